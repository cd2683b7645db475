using System.Diagnostics;
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Bench;

/// <summary>
/// Frames of the play scene, headless, one 1/60 s frame at a time, under growing load: at rest, busy,
/// then more and more enemies gathered in one place, and volleys of rockets fired together. Each case
/// starts a fresh game, lets it settle, adds its load and times single frames; it prints the median,
/// the 95th percentile and the slowest frame, and the bytes allocated per frame.
/// </summary>
static class PlayFigures
{
    const float SettleSeconds = 5f;

    /// <summary>
    /// Long enough after the load is added for its pools and the lists it fills to have grown to
    /// what it needs: the bytes timed are then those of a steady frame, not of its first seconds.
    /// </summary>
    const float LoadSettleSeconds = 20f;

    const int Frames = 600;

    // A square of the park east of Station Square, clear of the missions' streets: the crowd stands here.
    static readonly Vector3 CrowdCentre = new(910f, Content.CityLayout.GroundLevel + 0.05f, 1290f);

    public static void Run()
    {
        // A first game only to warm the code up, so the first case is not timed half-compiled.
        Measure(_ => { }, Frames);
        Console.WriteLine("| case | median ms | p95 ms | max ms | bytes/frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        Print("at rest", Measure(_ => { }, Frames));
        Print("busy: pedestrians awake, 8 enemies fighting", Measure(Busy, Frames));
        Print("traffic: 30 cars driving, 40 pedestrians awake", Measure(Traffic, Frames));
        foreach (var count in (int[])[25, 50, 100, 200, 300])
            Print($"{count} extra enemies in one place", Measure(game => Crowd(game, count), Frames));
        foreach (var count in (int[])[100, 1000])
            Print($"{count} rockets fired together", Measure(game => Rockets(game, count), 180, settleAfterLoad: false));
    }

    static void Print(string name, Figures f) =>
        Console.WriteLine($"| {name} | {f.Median:F3} | {f.P95:F3} | {f.Max:F3} | {f.BytesPerFrame:F0} |");

    readonly record struct Figures(double Median, double P95, double Max, double BytesPerFrame);

    static Figures Measure(Action<HeadlessGame> load, int frames, bool settleAfterLoad = true)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = BuildList.GamePlay });
        // Past the intro, so the figures are the game's own.
        IntroAnimation.instance?.Skip();
        game.Advance(SettleSeconds);
        load(game);
        if (settleAfterLoad) game.Advance(LoadSettleSeconds);
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            game.AdvanceFrames(1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Figures(times[frames / 2], times[(int)(frames * 0.95)], times[^1], bytes / (double)frames);
    }

    static Vector3 PlayerPosition(HeadlessGame game) => GameManager.instance!.activePlayer!.Transform.Position;

    /// <summary>Eight gangsters round the player, who cannot be killed, among the awake pedestrians.</summary>
    static void Busy(HeadlessGame game)
    {
        var gm = GameManager.instance!;
        gm.playerHealth = float.MaxValue;
        var around = PlayerPosition(game);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            Enemy(game, around + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 14f, angle * Mathf.Rad2Deg + 180f);
        }
    }

    /// <summary>Thirty traffic cars about the player and forty townsfolk awake and walking their paths.</summary>
    static void Traffic(HeadlessGame game)
    {
        Kit.TrafficManager.instance!.maxVehicles = 30;
        var woken = 0;
        foreach (var walker in game.FindAll<CiviliansAI>())
        {
            if (woken++ == 40) break;
            walker.Enabled = true;
            if (walker.agent != null) walker.agent.Enabled = true;
            walker.GetComponent<Engine.Animation.Animator>()?.SetBool("walk", true);
        }
        game.Advance(2f);
        Console.Error.WriteLine($"traffic case: {Kit.TrafficManager.instance.currentVehicles} cars, {woken} pedestrians awake");
    }

    /// <summary>Gangsters on a grid 2.5 m apart in the park, far from the player: their own rounds only.</summary>
    static void Crowd(HeadlessGame game, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var at = CrowdCentre + new Vector3((i % side - side / 2f) * 2.5f, 0f, (i / side - side / 2f) * 2.5f);
            Enemy(game, at, i * 37f % 360f);
        }
    }

    static void Enemy(HeadlessGame game, Vector3 at, float yaw)
    {
        var enemy = EnemyRigs.Build(game.Scene, EnemyLook.Gangster, at, yaw, null);
        EnemyRigs.MakeStreetEnemy(enemy);
    }

    /// <summary>Rockets from one point above the player, spread over a cone ahead of him.</summary>
    static void Rockets(HeadlessGame game, int count)
    {
        var pc = GameManager.instance!.activePlayer!.GetComponent<PlayerController>()!;
        var from = PlayerPosition(game) + new Vector3(0f, 2.5f, 0f);
        var random = new Random(5);
        for (var i = 0; i < count; i++)
        {
            var heading = Rotations.Euler(-random.NextSingle() * 20f, random.NextSingle() * 60f - 30f, 0f);
            game.Scene.Take(pc.missile!, from, heading);
        }
    }
}
