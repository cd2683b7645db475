/*
 * Records a headless game session to a file, plays the file back and checks that player position,
 * cash and kill count come out the same. InputBot drives the recorded run purely through clicks,
 * taps, key presses and axis values, since input is what a replay has to work from. End takes the
 * snapshot that is compared, and must be taken while its game is still running because it reads
 * the static GameManager.instance. The remaining tests feed in malformed recordings and search the
 * source for random draws that a seed cannot repeat.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Hud;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests;

/// <summary>A session recorded from its input alone plays again to the same end.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a folder of
    /// its own and Dispose removes it with the recordings inside.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level0_recorded_from_the_call_to_the_win_replays_to_the_same_end_twice()
    {
        var recording = Path.Combine(_folder, "level0.rec");
        // With two dollar signs, single braces are literal JSON and double braces insert the
        // stored key names. The run starts at level 0 with 100 cash.
        File.WriteAllText(Path.Combine(_folder, "settings.json"),
            $$"""{ "version": 1, "ints": { "{{StoredKeys.CurrentLevel}}": 0, "{{StoredKeys.IntroAnimation}}": 1, "{{StoredKeys.CashReward}}": 100 } }""");
        End recorded;
        using (var game = HeadlessGame.Start(new HeadlessOptions { SettingsPath = _folder, StartScene = "GamePlay", RecordPath = recording, Seed = 77 }))
        {
            new InputBot(game).PlayLevel0();
            // Read before the using block disposes the game, since the values come from live scene
            // objects.
            recorded = End.Of(game);
            Assert.True(UIManager.instance!.gameWinScreen!.ActiveSelf, "the recorded run did not reach the win screen");
            // The starting 100 plus the level's 500 makes exactly 600, so cash from any other
            // source during the run would fail here.
            Assert.Equal(100 + 500, recorded.Cash);
            Assert.Equal(4, recorded.Kills);
        }

        // Two replays of one file also show that playing a recording does not change it or leave
        // state behind that alters the next run.
        for (var replay = 0; replay < 2; replay++)
        {
            // No seed, scene or settings path is passed, so whatever the replay needs beyond its
            // defaults has to come from the recording.
            using var game = HeadlessGame.Start(new HeadlessOptions { ReplayPath = recording });
            game.PlayReplay();
            var end = End.Of(game);
            // Equal counts mean the replay ran through every recorded frame and did not stop early
            // with a state that happened to match.
            Assert.Equal(game.Replay!.FrameCount, game.Replay.Played);
            // Position gets a tolerance of 0.01 units, while cash and kills must match exactly.
            Assert.True(Vector3.Distance(recorded.Player, end.Player) < 0.01f, $"replay {replay} ended with the player at {end.Player}, recorded at {recorded.Player}");
            Assert.Equal(recorded.Cash, end.Cash);
            Assert.Equal(recorded.Kills, end.Kills);
            Assert.Equal(game.Replay.EndState, game.State);
        }
    }

    /// <summary>
    /// Each case gets further into the header than the one before: no header at all, a seed that is
    /// not a number, then a readable seed and scene followed by an unknown platform. The message
    /// must name the part that failed.
    /// </summary>
    [Theory]
    [InlineData("", "not a recording")]
    [InlineData("larkspur-recording 1\nseed x\n", "seed")]
    [InlineData("larkspur-recording 1\nseed 1\nscene null\nplatform Toaster\n", "Toaster")]
    public void A_recording_that_does_not_read_is_refused_with_the_reason(string text, string reason)
    {
        var path = Path.Combine(_folder, "bad.rec");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => HeadlessGame.Start(new HeadlessOptions { ReplayPath = path }));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_damaged_input_line_is_named()
    {
        var path = Path.Combine(_folder, "short.rec");
        using (var game = HeadlessGame.Start(new HeadlessOptions { RecordPath = path }))
        {
            game.KeyDown(Engine.Input.Key.W);
            game.AdvanceFrames(2);
        }
        // Runs after the recording game is disposed, when its file can be rewritten. The lines
        // starting with "end" are dropped and a bad line is put last, so the reader meets "t zero"
        // where more input or the end would stand.
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.StartsWith("end", StringComparison.Ordinal)).Append("t zero"));
        var e = Assert.Throws<InvalidDataException>(() => HeadlessGame.Start(new HeadlessOptions { ReplayPath = path }));
        Assert.Contains("\"t zero\"", e.Message);
    }

    /// <summary>A draw from a source of its own would make a replay wander off from its recording.</summary>
    [Fact]
    public void No_game_code_draws_from_an_unseeded_source()
    {
        // Climbs from the test's output folder until a folder holds the solution file. Past the
        // file system root Parent is null, which the assertion below reports.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Larkspur.sln"))) root = root.Parent;
        Assert.NotNull(root);
        // This is a plain text search, so a mention inside a comment or string counts too, while a
        // seeded "new Random(5)" does not. Build output under obj is skipped, and the zero-based
        // index is raised by one to give the line number an editor shows.
        var offenders = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(l => l.line.Contains("Random.Shared") || l.line.Contains("new Random()"))
            .Select(l => $"{Path.GetRelativePath(root.FullName, l.f)}:{l.i + 1}")
            .ToList();
        Assert.True(offenders.Count == 0, "draw from the game's Runtime.Random instead: " + string.Join(", ", offenders));
    }

    sealed record End(Vector3 Player, int Cash, int Kills)
    {
        /// <summary>
        /// Position and kills come from the static manager of the game now running; only the cash
        /// is read through the game passed in.
        /// </summary>
        public static End Of(HeadlessGame game) => new(GameManager.instance!.activePlayer!.Transform.Position,
            game.Settings.GetInt(StoredKeys.CashReward), GameManager.instance.enemyCount);
    }

    /// <summary>Plays level 0 through the on-screen controls and clicks alone, so that its recording holds all it did.</summary>
    sealed class InputBot(HeadlessGame game)
    {
        // Each frame the swipe turns the orbit camera by this many degrees at most.
        const float DegreesPerSwipe = 3f;

        /// <summary>
        /// These three look their object up again on each use, so no reference is held from one
        /// step of the run to the next.
        /// </summary>
        GameManager Gm => GameManager.instance!;
        PlayerCamera Orbit => game.Find<PlayerCamera>()!;
        Vector3 At => Gm.activePlayer!.Transform.Position;

        public void PlayLevel0()
        {
            game.AdvanceFrames(2);
            Assert.True(game.Click(IntroAnimation.instance!.btnSkip!));
            game.Advance(0.5f);
            Assert.True(game.Click(UIManager.instance!.landingInstructionPanel!.GetComponentInChildren<Engine.UI.UiButton>()!.SceneObject));
            // The first ring comes 120 seconds into the scene, so 125 leaves a small margin.
            Assert.True(game.AdvanceUntil(() => UIManager.instance.mobilePhoneBtn!.ActiveSelf, 125f), "the phone did not ring");
            Assert.True(game.Click(UIManager.instance.mobilePhoneBtn!));
            Assert.True(game.AdvanceUntil(() => Gm.activeLevel is { ActiveSelf: true }, 60f), "the mission did not start");

            // The first two points share one Z and make a long straight walk of 198 units; the
            // last is a short turn to the side.
            WalkTo(new Vector3(620f, 28.8f, 1150f), new Vector3(818f, 28.8f, 1150f), new Vector3(821f, 28.8f, 1142.5f));
            Assert.True(game.AdvanceUntil(() => Gm.CamersScript!.ActiveSelf && Gm.levelObjectives[5].ActiveInHierarchy, 20f), "the fight did not begin");
            game.Tap("ShowShootingMode");
            game.AdvanceFrames(2);
            // The robots are collected once, before the first shot, and then fought one after
            // another.
            foreach (var enemy in Gm.levelObjectives[5].GetComponentsInChildren<EnemyFireGroundedRobot>()) Kill(enemy);
            Assert.True(game.AdvanceUntil(() => UIManager.instance.gameWinScreen!.ActiveSelf, 20f), "no win screen");
        }

        /// <summary>Pushes the joystick the way each point lies from him in the camera's view, the camera left alone.</summary>
        void WalkTo(params Vector3[] route)
        {
            foreach (var point in route)
            {
                // The condition doubles as the steering: each time it is evaluated it sets the
                // stick for the frames that follow, and it returns true only on arrival.
                var arrived = game.AdvanceUntil(() =>
                {
                    var to = (point - At) with { Y = 0f };
                    // The height is already removed, so only ground distance counts. Returning
                    // here also keeps a zero-length vector from being normalised below.
                    if (to.Length() < 1.2f) return true;
                    var view = Orbit.Transform;
                    var forward = Vector3.Normalize(view.Forward with { Y = 0f });
                    var right = Vector3.Normalize(view.Right with { Y = 0f });
                    var way = Vector3.Normalize(to);
                    // The dot products split the direction into the camera's forward and right
                    // parts. A point straight ahead gives 1 and 0; one 45 degrees to the right
                    // gives about 0.71 on both.
                    game.SetAxis("VerticalJoystick", Vector3.Dot(way, forward));
                    game.SetAxis("HorizontalJoystick", Vector3.Dot(way, right));
                    return false;
                }, 240f);
                // An axis keeps its last value, so without this he would walk on after arriving or
                // giving up.
                game.SetAxis("VerticalJoystick", 0f);
                game.SetAxis("HorizontalJoystick", 0f);
                Assert.True(arrived, $"he did not reach {point}; he stands at {At}");
            }
        }

        /// <summary>Swipes the view onto his chest and holds the trigger until he is down.</summary>
        void Kill(EnemyFireGroundedRobot enemy)
        {
            var killed = game.AdvanceUntil(() =>
            {
                if (enemy.dead) return true;
                var eye = Orbit.Transform.Position;
                var to = Vector3.Normalize(enemy.Transform.Position + new Vector3(0f, 1.3f, 0f) - eye);
                // Yaw is 0 degrees along +Z and 90 along +X. Pitch below is positive when looking
                // down: a target 30 degrees beneath the eye gives 30.
                var yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
                var pitch = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Mathf.Rad2Deg;
                // DeltaAngle takes the short way round, so 350 to 10 is a turn of 20, not -340.
                // Dividing by 3 and clamping gives a full swipe for that, and half a swipe for an
                // error of 1.5 degrees.
                game.SetAxis("Mouse X", Math.Clamp(Mathf.DeltaAngle(Orbit.x, yaw) / DegreesPerSwipe, -1f, 1f));
                game.SetAxis("Mouse Y", Math.Clamp((Orbit.y - pitch) / DegreesPerSwipe, -1f, 1f));
                // The threshold corresponds to an aim within about 0.57 degrees of the chest;
                // outside it the trigger is let go while the view catches up.
                if (Vector3.Dot(to, Orbit.Transform.Forward) > 0.99995f) game.Press("FireBullet");
                else game.Release("FireBullet");
                return false;
            }, 30f);
            // The loop returns as soon as the robot is dead, possibly with the trigger still held,
            // so button and axes are reset here before the next target.
            game.Release("FireBullet");
            game.SetAxis("Mouse X", 0f);
            game.SetAxis("Mouse Y", 0f);
            Assert.True(killed, $"{enemy.SceneObject.Name} is still standing with {enemy.enemyHealth}");
        }
    }
}
