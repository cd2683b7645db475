using System.Diagnostics;
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// The real "GamePlay" scene in a headless game, entered with stored keys already set, plus the
/// moves the tests make: ringing, taking calls, running and ending missions.
/// </summary>
sealed class PlayScene : IDisposable
{
    PlayScene(HeadlessGame game)
    {
        Game = game;
        startedAt = (game.Time.TimeAsDouble, Stopwatch.GetTimestamp());
    }

    readonly (double GameSeconds, long WallTicks) startedAt;

    /// <summary>Game and wall seconds of every play scene played to its end so far: how much faster than real time the game runs headless.</summary>
    public static (double GameSeconds, double WallSeconds) Played { get; private set; }

    /// <summary>A game that came to the play scene its own way, through the front end.</summary>
    public static PlayScene Of(HeadlessGame game) => new(game);

    public HeadlessGame Game { get; }
    public GameManager Gm => GameManager.instance!;
    public UIManager Ui => UIManager.instance!;
    public int Stored(string key) => Game.Settings.GetInt(key);
    public float Now => Game.Time.Time;

    /// <summary>Keys are written before the play scene is built, as an earlier scene would have left them.</summary>
    public static PlayScene Start(params (string Key, int Value)[] stored) => Start(Platform.Desktop, AdMode.Never, stored);

    public static PlayScene Start(Platform platform, AdMode ads, params (string Key, int Value)[] stored)
    {
        var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu", Platform = platform, Ads = ads });
        foreach (var (key, value) in stored) game.Settings.SetInt(key, value);
        game.Runtime.Scenes.Load("GamePlay");
        SkipIntro(game);
        return new PlayScene(game);
    }

    /// <summary>The same with no traffic cars on the streets, for tests that traffic has no part in: they run faster.</summary>
    public static PlayScene WithoutTraffic(params (string Key, int Value)[] stored)
    {
        var play = Start(stored);
        TrafficManager.instance!.maxVehicles = 0;
        return play;
    }

    /// <summary>The intro plays on every entry to the play scene; the tests play on from its end.</summary>
    public static void SkipIntro(HeadlessGame game)
    {
        if (IntroAnimation.instance is { IsAlive: true } intro && intro.Scene == game.Scene) intro.Skip();
    }

    /// <summary>True once the play scene has been built anew and its intro skipped: a new mission controller runs.</summary>
    public bool Reloaded(GameManager first)
    {
        SkipIntro(Game);
        return GameManager.instance != first;
    }

    public void Dispose()
    {
        Played = (Played.GameSeconds + Game.Time.TimeAsDouble - startedAt.GameSeconds,
            Played.WallSeconds + Stopwatch.GetElapsedTime(startedAt.WallTicks).TotalSeconds);
        Game.Dispose();
    }

    public void Advance(float seconds) => Game.Advance(seconds);

    public SceneObject Level(int n) => Gm.mainLevels!.Transform.GetChild(n).SceneObject;
    public LevelStats Stats(int n) => Level(n).GetComponent<LevelStats>()!;

    public bool Ringing => Ui.mobilePhoneBtn!.ActiveSelf;
    public AudioSource RingTone => Ui.mobilePhoneBtn!.GetComponent<AudioSource>()!;

    /// <summary>Advances frame by frame until the phone rings; the time it rang.</summary>
    public float AdvanceToRing(float maxSeconds = 125f)
    {
        Assert.True(Game.AdvanceUntil(() => Ringing, maxSeconds), "the phone did not ring");
        return Now;
    }

    public void TakeCall() => Assert.True(Game.Click(Ui.mobilePhoneBtn!));

    /// <summary>Gives a level a briefing of silent lines of these lengths.</summary>
    public void SetBriefing(int level, params float[] seconds)
    {
        var stats = Stats(level);
        stats.voiceOver = seconds.Select((s, i) => new AudioClip($"line {i}", new float[(int)(s * 1000)], 1000)).ToList();
        stats.subtitles = seconds.Select((_, i) => $"line {i}").ToList();
        stats.speakers = seconds.Select((_, i) => $"speaker {i}").ToList();
    }

    /// <summary>Starts a level as the end of its call does.</summary>
    public void StartMission(int level)
    {
        Gm.SetLevelData(level);
        Gm.StartLevel();
    }

    public void WreckPoliceCars(int count)
    {
        for (var i = 0; i < count; i++) Gm.DestoryPoliceCarCount();
    }

    public void KillEnemies(int count)
    {
        for (var i = 0; i < count; i++) Gm.killingGangstarCount();
    }

    /// <summary>Ends the running mission as a level script does, and waits for its screen.</summary>
    public void EndMission(bool won, float delay = 2f)
    {
        Ui.StartSequence(Ui.GameOverUI(won, delay));
        Advance(delay + 0.1f);
    }

    public bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    PlayerCamera? _orbit;

    // Looked up once: the helpers read it every frame, and a search of the whole scene costs more than the frame.
    public PlayerCamera Orbit => _orbit is { SceneObject.IsAlive: true } ? _orbit : _orbit = Game.Find<PlayerCamera>()!;

    Vector3 PlayerPosition => Gm.activePlayer!.Transform.Position;

    /// <summary>Walks along <paramref name="route"/> with the joystick, running, the camera turned the way he goes.</summary>
    public void WalkTo(params Vector3[] route)
    {
        foreach (var point in route)
        {
            var arrived = WalkUntil(point, () =>
            {
                var to = point - PlayerPosition;
                to.Y = 0f;
                return to.Length() < 1.2f;
            }, 240f);
            Assert.True(arrived, $"he did not reach {point}; he stands at {PlayerPosition}{InTheWay(point)}");
        }
    }

    /// <summary>Runs at <paramref name="toward"/> until <paramref name="done"/> holds or the time is up; whether it held.</summary>
    public bool WalkUntil(Vector3 toward, Func<bool> done, float maxSeconds)
    {
        var last = PlayerPosition;
        var checkedAt = Now;
        var asideUntil = 0f;
        var aside = 0f;
        var held = 0;
        var came = Game.AdvanceUntil(() =>
        {
            if (done()) return true;
            // Held up (a car stopped across his way), he steps round it, to one side and then the other.
            if (Now - checkedAt > 1f)
            {
                if (Vector3.Distance(last, PlayerPosition) < 0.3f)
                {
                    aside = held++ % 2 == 0 ? 80f : -80f;
                    asideUntil = Now + 1f;
                }
                last = PlayerPosition;
                checkedAt = Now;
            }
            var to = toward - PlayerPosition;
            TurnTo(MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg + (Now < asideUntil ? aside : 0f));
            Orbit.y = 8f;
            Game.SetAxis("VerticalJoystick", 1f);
            return false;
        }, maxSeconds);
        Game.SetAxis("VerticalJoystick", 0f);
        return came;
    }

    /// <summary>The short way round: the camera smooths its yaw without wrapping it.</summary>
    public void TurnTo(float yaw) => Orbit.x = Orbit.xSmooth + Mathf.DeltaAngle(Orbit.xSmooth, yaw);

    public string InTheWay(Vector3 point)
    {
        var ahead = point - PlayerPosition;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 0.01f) return "";
        var centre = PlayerPosition + Vector3.Normalize(ahead) * 0.8f + new Vector3(0f, 0.3f, 0f);
        var found = new Engine.Physics.Collider[8];
        var n = Game.Scene.Physics.OverlapSphere(centre, 0.5f, found, ~(1 << Gm.activePlayer!.Layer));
        return n == 0 ? "" : ", in the way: " + string.Join(", ", found.Take(n).Select(c => $"{c.SceneObject.Name} at {c.SceneObject.Transform.Position}"));
    }
}
