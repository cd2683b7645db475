/*
 * Plays one seed's game to its end or its first failure and sums it up in a SoakResult. Run loops
 * over frames: RandomPlayer picks the frame's length and acts, then Frame ticks the game and
 * checks log, standstill, player and bodies, returning a message when something is wrong. The game
 * may be disposed and started again on the way, while the elapsed time, counters and settings
 * folder carry on. The player and the scene changes draw from one Random, so adding or moving a
 * draw changes what a seed plays.
 */
using System.Diagnostics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;
using Larkspur.Hosting;
using Larkspur.Labs;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Soak;

/// <summary>What one seed's run came to.</summary>
/// <param name="MemoryByScene">Managed memory after a full collection at the first and the last game minute spent in each scene.</param>
sealed record SoakResult(int Seed, double GameMinutes, long Frames, TimeSpan Wall, long MemoryAtStart, long MemoryAtEnd,
    long MaxMemory, IReadOnlyDictionary<string, (long First, long Last)> MemoryByScene, int CallsTaken, int MissionsStarted, string? Failure);

/// <summary>
/// One seed: a headless game played at random for a given number of game minutes, checked after
/// every frame; it stops at the first failure.
/// </summary>
sealed class SoakRun
{
    // Longer than this with the game at a standstill (or a scene that never moves on) is a stuck game.
    const double StuckSeconds = 600;
    /// <summary>
    /// How long the city may go without a living, active player: 5 minutes.
    /// </summary>
    const double NoPlayerSeconds = 300;
    const int RecentLines = 30;

    static readonly Platform[] Platforms = [Platform.Desktop, Platform.Android, Platform.IPhone];

    readonly int _seed;
    readonly double _gameSeconds;
    readonly Action<string> _report;
    readonly RandomPlayer _player;
    /// <summary>
    /// Handed to each game this run starts as its settings path, so a restarted game finds what the
    /// one before it stored. Run deletes it at the end.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-soak-").FullName;
    /// <summary>
    /// The log sink adds lines here while the game runs; Frame reads and empties it after each
    /// tick.
    /// </summary>
    readonly List<string> _newLines = new();
    readonly List<Rigidbody> _bodies = new();
    readonly SortedDictionary<string, (long First, long Last)> _memoryByScene = new(StringComparer.Ordinal);

    HeadlessGame _game = null!;
    long _frames;
    /// <summary>
    /// Unscaled seconds played, added up over all the games of this run.
    /// </summary>
    double _elapsed;
    /// <summary>
    /// Here and in _noPlayerSince, -1 means the condition does not hold now; otherwise it is the
    /// _elapsed at which it began.
    /// </summary>
    double _standstillSince = -1;
    double _noPlayerSince = -1;
    string _sceneName = "";
    double _sceneSince;
    double _nextSceneChange;
    int _missionsStarted;
    bool _inMission;

    readonly TextWriter? _gameLog;
    readonly Queue<string> _recentLines = new();

    /// <param name="gameLog">Where every line the game logs goes too, if anywhere.</param>
    public SoakRun(int seed, double gameMinutes, Action<string> report, TextWriter? gameLog)
    {
        _gameLog = gameLog;
        _seed = seed;
        _gameSeconds = gameMinutes * 60;
        _report = report;
        _player = new RandomPlayer(seed);
    }

    public SoakResult Run()
    {
        var wall = Stopwatch.StartNew();
        StartGame();
        _nextSceneChange = NextSceneChangeAfter(0);
        // Stays -1 until the first sample, which comes after a full minute; a shorter run reports
        // 0.
        var memoryAtStart = -1L;
        var maxMemory = 0L;
        var nextSample = 60.0;
        string? failure = null;
        long memoryAtEnd;
        try
        {
            while (_elapsed < _gameSeconds && failure == null)
            {
                // Drawn before acting, because the player's chances grow with the length of the
                // frame.
                var dt = _player.NextFrameTime();
                _player.Act(_game, dt);
                failure = Frame(dt);
                // Past this point the code runs about once a game minute, as a full collection on
                // each frame would be far too slow.
                if (_elapsed < nextSample) continue;
                nextSample += 60;
                // The peak is read before collecting, so it includes garbage; the settled figure
                // that follows does not.
                var memory = GC.GetTotalMemory(forceFullCollection: false);
                maxMemory = Math.Max(maxMemory, memory);
                // Scenes differ a lot in size; what must stay flat is each scene's memory from visit to visit.
                var settled = GC.GetTotalMemory(forceFullCollection: true);
                if (memoryAtStart < 0) memoryAtStart = settled;
                // The first figure for a scene is kept and the last replaced: samples of 50, 60
                // and 55 MB leave 50 and 55.
                _memoryByScene[_game.SceneName] = _memoryByScene.TryGetValue(_game.SceneName, out var seen) ? (seen.First, settled) : (settled, settled);
                // Reports every tenth minute: a sample at 600.4 s gives minute 10 and is printed,
                // one at 660.2 s gives 11 and is not.
                if ((int)(_elapsed / 60) % 10 == 0)
                    _report($"seed {_seed}  {_elapsed / 60,6:0} min  frame {_frames,9}  {_game.SceneName,-12} {settled / 1048576.0,7:0.0} MB  {CountObjects(),6} objects  {_game.Log.Count,5} log lines");
            }
            // Measured with the last scene still up, as the player would have it.
            memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        }
        finally
        {
            // Runs even if something throws, and the game goes first, as it uses the folder
            // deleted next.
            _game.Dispose();
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
        return new SoakResult(_seed, _elapsed / 60, _frames, wall.Elapsed, Math.Max(memoryAtStart, 0), memoryAtEnd, maxMemory,
            _memoryByScene, _player.CallsTaken, _missionsStarted, failure);
    }

    /// <summary>One frame and its checks; the failure, if any.</summary>
    string? Frame(float dt)
    {
        _frames++;
        var before = _game.Time.UnscaledTimeAsDouble;
        try
        {
            _game.Runtime.Tick(dt);
        }
        catch (Exception e)
        {
            return Fail($"the frame threw {e}");
        }
        // A new game brings a new clock, so the run adds up differences instead of reading the
        // clock itself.
        _elapsed += _game.Time.UnscaledTimeAsDouble - before;

        foreach (var line in _newLines)
        {
            _gameLog?.WriteLine($"{_seed} {_frames} {_elapsed:0.00} {line}");
            // Queued before the error check, so the report's last lines include the failing one.
            _recentLines.Enqueue(line);
            if (_recentLines.Count > RecentLines) _recentLines.Dequeue();
            if (IsError(line))
            {
                _newLines.Clear();
                return Fail($"log: {line}");
            }
        }
        _newLines.Clear();

        // The rest of the checks are skipped for this frame, since they would look at a game that
        // has not ticked yet.
        if (_game.Services.QuitRequested)
        {
            // The player quit from a menu: he starts the game again, as he would.
            _game.Dispose();
            StartGame();
            return null;
        }

        var now = _elapsed;
        // StartGame empties _sceneName, so the first scene after a restart counts as a change too
        // and resets its timers.
        if (_game.SceneName != _sceneName)
        {
            _sceneName = _game.SceneName;
            _sceneSince = now;
            _noPlayerSince = -1;
            GiveEveryGun();
        }

        // The timers run on unscaled time, so they go on counting while the time scale is 0.
        if (_game.Time.TimeScale == 0f)
        {
            if (_standstillSince < 0) _standstillSince = now;
            else if (now - _standstillSince > StuckSeconds) return Fail($"the game has stood still (time scale 0) for {StuckSeconds / 60} minutes");
        }
        else _standstillSince = -1;

        if (_sceneName == "Splash" && now - _sceneSince > StuckSeconds) return Fail("the splash screen never moved on");

        if (_sceneName == "GamePlay")
        {
            var player = GameManager.instance?.activePlayer;
            // A null player matches this pattern as well, so a missing GameManager counts as
            // having no player.
            if (player is not { IsAlive: true, ActiveInHierarchy: true })
            {
                if (_noPlayerSince < 0) _noPlayerSince = now;
                else if (now - _noPlayerSince > NoPlayerSeconds && _game.Time.TimeScale > 0f)
                    return Fail($"no player in the city for {NoPlayerSeconds / 60} minutes");
            }
            else
            {
                _noPlayerSince = -1;
                var inMission = GameManager.instance?.activeLevel != null;
                // Counts only the step from no mission to a mission, so one that lasts many frames
                // counts once. The flag is left alone while there is no living player, so a death
                // in mid-mission does not count it again.
                if (inMission && !_inMission) _missionsStarted++;
                _inMission = inMission;
                var t = player.Transform;
                // Must come before the height check: a NaN height compares false with any limit
                // and would slip through it.
                if (!Vectors.IsFinite(t.Position) || !Vectors.IsFinite(t.Rotation)) return Fail($"the player's pose is {t.Position}, {t.Rotation}");
                if (t.Position.Y < StrayPlayerReturn.LowestY) return Fail($"the player fell through the world to {t.Position}");
            }
        }

        // Goes through all the scene's bodies, so it is done only on every 60th frame.
        if (_frames % 60 == 0 && Poisoned() is { } poisoned) return Fail(poisoned);

        if (now >= _nextSceneChange)
        {
            _nextSceneChange = NextSceneChangeAfter(now);
            ChangeScene();
        }
        return null;
    }

    /// <summary>
    /// Serves the first start and each restart. It leaves _elapsed, the frame count and the next
    /// scene change as they are.
    /// </summary>
    void StartGame()
    {
        // The remainder picks the platform: seed 1 plays Android, 2 iPhone, 3 desktop. The seed
        // must not be negative, or the index would be too.
        var platform = Platforms[_seed % Platforms.Length];
        _game = HeadlessGame.Start(new HeadlessOptions
        {
            SettingsPath = _folder,
            Scenes = LabScenes.BuildList(),
            Platform = platform,
            Seed = _seed,
            RethrowHookErrors = false,
            Ads = platform == Platform.Desktop ? AdMode.Never : AdMode.Normal,
        });
        _game.Runtime.Log.AddSink(_newLines.Add);
        var settings = _game.Settings;
        // The settings outlive a restart, so this fills them only once and later games keep what
        // play has changed.
        if (!settings.HasKey(StoredKeys.CashReward))
        {
            // Every gun and plenty of cash, and the missions from the seed's level on.
            settings.SetInt(StoredKeys.CashReward, 100000);
            for (var gun = 2; gun <= 6; gun++) settings.SetInt($"Gun{gun}", 1);
            settings.SetInt(StoredKeys.CurrentLevel, _seed % 10);
        }
        // The player's record of held keys outlives the old game, so it is cleared along with the
        // new game's axes.
        _player.LetGo(_game);
        _sceneName = "";
    }

    /// <summary>The gun shop hands the owned guns to play; without a visit there, the run gives them all itself.</summary>
    static void GiveEveryGun()
    {
        // Fills the list only when it is empty, so being called at each scene change adds no gun
        // twice.
        if (DataHolderScript.Instance is { IsAlive: true } holder && holder.weaonHolder.Count == 0)
            holder.weaonHolder.AddRange([1, 2, 3, 4, 5]);
    }

    /// <summary>A scene change as the game makes one (running time), or, to the first scene, a fresh start of the app.</summary>
    void ChangeScene()
    {
        var scenes = _game.Runtime.Scenes;
        // Each scene in the catalog is equally likely, the current one included; index 0 stands
        // for the restart.
        var index = _player.Random.Next(scenes.Catalog.Count);
        _player.LetGo(_game);
        if (index == 0)
        {
            _game.Dispose();
            StartGame();
            return;
        }
        // The change may fall while the game is at time scale 0, which would otherwise still hold
        // when the new scene comes up.
        _game.Time.TimeScale = 1f;
        if (_player.Random.NextDouble() < 0.5) scenes.Load(index);
        else scenes.LoadInBackground(index);
    }

    /// <summary>
    /// Between 2 and 8 minutes from now: at 0 it falls somewhere from 120 to 480 s.
    /// </summary>
    double NextSceneChangeAfter(double now) => now + 120 + _player.Random.NextDouble() * 360;

    /// <summary>
    /// Describes the first body whose position, velocity or spin is NaN or infinite, or gives null
    /// when all are finite.
    /// </summary>
    string? Poisoned()
    {
        _game.Scene.FindComponents(_bodies);
        foreach (var body in _bodies)
        {
            if (!Vectors.IsFinite(body.Position) || !Vectors.IsFinite(body.Velocity) || !Vectors.IsFinite(body.AngularVelocity))
                return $"the body of '{body.SceneObject.Name}' is at {body.Position} moving at {body.Velocity}";
        }
        return null;
    }

    /// <summary>
    /// Matches the game's log wording exactly, case included, so a message reworded in the game is
    /// no longer caught until it is changed here too.
    /// </summary>
    static bool IsError(string line) =>
        line.StartsWith("Error in ", StringComparison.Ordinal) || line.StartsWith("Refused a ", StringComparison.Ordinal)
        || line.Contains("brought him back", StringComparison.Ordinal) || line.StartsWith("Could not save", StringComparison.Ordinal)
        || line.Contains("could not be read", StringComparison.Ordinal) || line.StartsWith("Did not save", StringComparison.Ordinal);

    int CountObjects()
    {
        var count = 0;
        foreach (var root in _game.Scene.Roots) count += Count(root.Transform);
        return count;
    }

    /// <summary>
    /// Counts the object itself and everything below it: a root with two childless children gives
    /// 3.
    /// </summary>
    static int Count(Transform t)
    {
        var count = 1;
        for (var i = 0; i < t.ChildCount; i++) count += Count(t.GetChild(i));
        return count;
    }

    /// <summary>
    /// The replay's minutes are rounded up so that it reaches the failing frame: a failure at 7.3
    /// minutes asks for 8. Call it while the game is still up, as it reads the scene name.
    /// </summary>
    string Fail(string what) =>
        $"seed {_seed}, frame {_frames}, game minute {_elapsed / 60:0.00}, scene {_game.SceneName}: {what}\n" +
        $"  the game's last lines:\n    {string.Join("\n    ", _recentLines)}\n" +
        $"  replay: dotnet run -c Release --project tools/Soak -- --seeds {_seed} --minutes {Math.Ceiling(_elapsed / 60)}";
}
