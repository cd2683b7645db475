using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// Plays a mission the way a player does: takes the call, walks with the joystick while turning
/// the camera, aims by turning the camera and holds the fire button. Nothing here calls the game's
/// own rules directly.
/// </summary>
sealed class MissionRun : IDisposable
{
    MissionRun(PlayScene play) => Play = play;

    /// <summary>The player of a play scene already running.</summary>
    public static MissionRun Of(PlayScene play) => new(play);

    public PlayScene Play { get; }
    public GameManager Gm => Play.Gm;
    public SceneObject Player => Gm.activePlayer!;
    public PlayerController Pc => Player.GetComponent<PlayerController>()!;
    public PlayerCamera Orbit => Play.Orbit;
    public Vector3 PlayerPosition => Player.Transform.Position;

    /// <summary>The play scene past its instructions, with level <paramref name="level"/> the next call's.</summary>
    public static MissionRun Start(int level, params (string Key, int Value)[] stored)
    {
        var play = PlayScene.Start([(Menus.StoredKeys.CurrentLevel, level), .. stored]);
        play.Advance(0.5f);
        Assert.True(play.Game.Click(play.Ui.landingInstructionPanel!.GetComponentInChildren<Engine.UI.UiButton>()!.SceneObject));
        return new MissionRun(play);
    }

    public void Dispose() => Play.Dispose();

    /// <summary>Waits for the phone, answers, and listens to the whole briefing.</summary>
    public void TakeTheCall()
    {
        Play.AdvanceToRing();
        Play.TakeCall();
        Assert.True(Play.Game.AdvanceUntil(() => Gm.activeLevel is { ActiveSelf: true }, 60f), "the mission did not start after the call");
    }

    /// <summary>Walks along <paramref name="route"/>, running, the camera turned the way he goes.</summary>
    public void WalkTo(params Vector3[] route) => Play.WalkTo(route);

    void TurnTo(float yaw) => Play.TurnTo(yaw);

    public void EnterShootingMode()
    {
        if (Pc.shootModeStatus) return;
        Play.Game.Tap("ShowShootingMode");
        Play.Game.AdvanceFrames(2);
        Assert.True(Pc.shootModeStatus);
    }

    /// <summary>Turns the camera until the middle of the view is on <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var camera = Orbit.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        var onTarget = Play.Game.AdvanceUntil(() =>
        {
            var to = Vector3.Normalize(point - camera.Position);
            if (Vector3.Dot(to, camera.Forward) > 0.99995f) return true;
            var flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            TurnTo(MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
            Orbit.y = MathF.Atan2(-to.Y, flat) * Mathf.Rad2Deg;
            return false;
        }, 4f);
        Assert.True(onTarget, $"the camera did not come round to {point}: it looks {camera.Forward} from {camera.Position}, x {Orbit.x} y {Orbit.y}");
    }

    /// <summary>Aims at each enemy's chest and fires until it is down.</summary>
    public void Kill(IEnumerable<EnemyFireGroundedRobot> enemies)
    {
        EnterShootingMode();
        foreach (var enemy in enemies)
        {
            var killed = Play.Game.AdvanceUntil(() =>
            {
                if (enemy.dead) return true;
                Play.Game.Release("FireBullet");
                AimAt(enemy.Transform.Position + new Vector3(0f, 1.3f, 0f));
                Play.Game.Press("FireBullet");
                return false;
            }, 30f);
            Play.Game.Release("FireBullet");
            var cam = Orbit.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
            var seen = Play.Game.Scene.Physics.Raycast(cam.Position, cam.Forward, out var hit, 200f, ~(1 << Player.Layer)) ? $"{hit.Collider.SceneObject.Name} layer {hit.Collider.SceneObject.Layer} at {hit.Distance}" : "nothing";
            Assert.True(killed, $"{enemy.SceneObject.Name} is still standing with {enemy.enemyHealth}; the view's middle meets {seen} from {cam.Position} looking {cam.Forward}, enemy at {enemy.Transform.Position}, player at {PlayerPosition} with {Gm.playerHealth} health; fire {Player.GetComponent<PlayerController>()?.anim?.GetBool("Fire")}");
        }
    }

    /// <summary>The living enemies of objective <paramref name="objective"/>.</summary>
    public List<EnemyFireGroundedRobot> EnemiesOf(int objective) =>
        Gm.levelObjectives[objective].GetComponentsInChildren<EnemyFireGroundedRobot>().Where(e => !e.dead).ToList();

    public bool Shown(int objective) => Gm.levelObjectives[objective].ActiveInHierarchy;
}
