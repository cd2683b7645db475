using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Labs;
using Larkspur.Scenes;
using Perfolizer.Mathematics.OutlierDetection;

namespace Larkspur.Bench;

/// <summary>
/// One whole frame of 1/60 s of a scene, headless, as the game runs it. The Sandbox: physics steps,
/// wanderers, the walking figure, the fountain, the sound and the scrolling water. The play scene:
/// the city with the player on Station Square, the pedestrians about him awake, the open-world
/// gangsters on their rounds and the HUD. Started after five seconds of play, once everything has
/// settled and is under way.
/// </summary>
[Config(typeof(Settings))]
public class SceneFrameBench
{
    /// <summary>
    /// In this process (see <see cref="InProcessConfig"/>), one frame an iteration, so the median and the
    /// 95th percentile are those of single frames; slow frames are kept, not trimmed as outliers.
    /// </summary>
    sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1)
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(300).WithIterationCount(1800)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddDiagnoser(MemoryDiagnoser.Default);
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }

    const float SettleSeconds = 5f;

    HeadlessGame _game = null!;

    [Params(LabScenes.Sandbox, BuildList.GamePlay)]
    public string Scene { get; set; } = LabScenes.Sandbox;

    [GlobalSetup]
    public void Setup()
    {
        _game = HeadlessGame.Start(new HeadlessOptions { StartScene = Scene, Scenes = LabScenes.BuildList() });
        // The play scene opens on its intro; the frame measured is the game's own.
        IntroAnimation.instance?.Skip();
        _game.Advance(SettleSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.AdvanceFrames(1);
}
