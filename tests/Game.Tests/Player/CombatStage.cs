using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Hosting;
using Larkspur.Menus;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Player;

/// <summary>
/// The play scene with the first character standing in it, the orbit camera held still so a test
/// aims by placing it, and targets that record what reaches them.
/// </summary>
sealed class CombatStage : IDisposable
{
    /// <summary>High above the square, where nothing of the city is in the line of fire.</summary>
    public static readonly Vector3 Sky = new(602f, 240f, 1170f);

    CombatStage(PlayScene play)
    {
        Play = play;
        Pc = play.Gm.activePlayer!.GetComponent<PlayerController>()!;
        Anim = Pc.anim!;
        Pc.playerCam!.Enabled = false;
    }

    public PlayScene Play { get; }
    public HeadlessGame Game => Play.Game;
    public Scene Scene => Game.Scene;
    public PlayerController Pc { get; }
    public Animator Anim { get; }
    public float Now => Game.Time.Time;

    /// <summary>With these weapon numbers owned, in this order.</summary>
    public static CombatStage Start(params int[] owned)
    {
        var play = PlayScene.Start();
        play.Advance(0.5f);
        DataHolderScript.Instance!.weaonHolder.AddRange(owned);
        return new CombatStage(play);
    }

    public void Dispose() => Play.Dispose();

    public void Frames(int n = 1) => Game.AdvanceFrames(n);

    /// <summary>A tap and the frame after it, when the button is up again and can be tapped anew.</summary>
    public void Tap(string button, int frames = 2)
    {
        Game.Tap(button);
        Frames(frames);
    }

    public void EnterShootingMode() => Tap("ShowShootingMode");

    public void SwitchTo(int weapon)
    {
        for (var i = 0; i < 7 && Pc.weaponCounter != weapon; i++) Tap("SwitchWeapon");
        Assert.Equal(weapon, Pc.weaponCounter);
    }

    /// <summary>Points the camera from the sky at <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point, Vector3? from = null)
    {
        var cam = Pc.playerCam!.Transform;
        cam.Position = from ?? Sky;
        cam.LookAt(point);
    }

    /// <summary>A unit box on <paramref name="layer"/> that records the damage it takes.</summary>
    public Target AddTarget(int layer, Vector3 at, string tag = SceneObject.Untagged, Vector3? size = null)
    {
        var obj = Scene.CreateObject("Target");
        obj.Layer = layer;
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return obj.AddComponent<Target>();
    }

    public int CountRoots(string name) => Scene.Roots.Count(r => r.IsAlive && r.Name == name);
}

/// <summary>Stands in for every damageable kind: records each blow and when it came.</summary>
sealed class Target : Component, IEnemyHealth, IBodyDamage, IWreckDamage
{
    public readonly List<(float Amount, float At)> Hits = new();
    public SceneObject? LastStruck;

    public float Total => Hits.Sum(h => h.Amount);

    public void ReduceEnemyHealth(float damage) => Hits.Add((damage, Time.Time));

    public void GetDamage(float damageAmt) => Hits.Add((damageAmt, Time.Time));

    public void GetDamage(float damageAmt, SceneObject hit)
    {
        Hits.Add((damageAmt, Time.Time));
        LastStruck = hit;
    }
}
