using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Input;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// A player's moves beyond walking and shooting, for any test that plays the later missions: a gun
/// from the shop, the police cars that hunt him shot as they come, a car taken and driven with the
/// keys, and the ways out of a mission and back (the pause menu, the loss screen's try again).
/// Nothing here calls the game's damage or counter operations.
/// </summary>
static class PoliceMoves
{
    /// <summary>How far off he opens fire on a police car he can see.</summary>
    const float FiringRange = 70f;

    /// <summary>Takes a gun bought in the shop before the mission (M-16 by default) and holds it ready.</summary>
    public static void Arm(this MissionRun run, int weapon = 1)
    {
        var owned = DataHolderScript.Instance!.weaonHolder;
        if (!owned.Contains(weapon)) owned.Add(weapon);
        run.EnterShootingMode();
        for (var n = 0; n < 8 && run.Pc.weaponCounter != weapon; n++)
        {
            run.Play.Game.Tap("SwitchWeapon");
            run.Play.Game.AdvanceFrames(2);
        }
        Assert.Equal(weapon, run.Pc.weaponCounter);
    }

    /// <summary>The police cars out hunting him now.</summary>
    public static List<PolicePursuit> Pursuers(this MissionRun run) =>
        run.Play.Game.FindAll<PolicePursuit>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Stands his ground and shoots at the nearest police car in sight until the level's count of
    /// wrecked cars has risen by <paramref name="wrecks"/>, or the mission has ended.
    /// </summary>
    public static void ShootPoliceCars(this MissionRun run, int wrecks, float maxSeconds = 300f)
    {
        run.EnterShootingMode();
        var goal = run.Gm.policeCarCount + wrecks;
        var done = run.Play.Game.AdvanceUntil(() =>
        {
            if (run.Gm.policeCarCount >= goal || run.Gm.gameOver) return true;
            // A cut-scene holds the fight: the view is not his.
            if (!run.Gm.CamersScript!.ActiveSelf) return false;
            if (!run.Pc.shootModeStatus) run.EnterShootingMode();
            if (NearestInSight(run) is { } car)
            {
                Aim(run, car.Transform.Position + new Vector3(0f, 0.9f, 0f));
                run.Play.Game.Press("FireBullet");
            }
            else run.Play.Game.Release("FireBullet");
            return false;
        }, maxSeconds);
        run.Play.Game.Release("FireBullet");
        Assert.True(done, $"{run.Gm.policeCarCount} of {goal} police cars wrecked after {maxSeconds} s; health {run.Gm.playerHealth}, {run.Pursuers().Count} out");
    }

    /// <summary>
    /// Fights from where he stands until the mission ends: the nearest of <paramref name="soldiers"/>
    /// still standing first, then the police cars in sight.
    /// </summary>
    public static void FightTheCamp(this MissionRun run, List<EnemyFireGroundedRobot> soldiers, float maxSeconds = 600f)
    {
        var chest = new Vector3(0f, 1.3f, 0f);
        run.EnterShootingMode();
        var done = run.Play.Game.AdvanceUntil(() =>
        {
            if (run.Gm.gameOver) return true;
            if (!run.Gm.CamersScript!.ActiveSelf) return false;
            if (!run.Pc.shootModeStatus) run.EnterShootingMode();
            var car = NearestInSight(run);
            var soldier = soldiers.Where(s => !s.dead).MinBy(s => Vector3.Distance(s.Transform.Position, run.PlayerPosition));
            var target = soldier?.Transform.Position + chest ?? car?.Transform.Position + new Vector3(0f, 0.9f, 0f);
            if (target is { } point)
            {
                Aim(run, point);
                run.Play.Game.Press("FireBullet");
            }
            else run.Play.Game.Release("FireBullet");
            return false;
        }, maxSeconds);
        run.Play.Game.Release("FireBullet");
        Assert.True(done, $"the camp still stands after {maxSeconds} s: {soldiers.Count(s => !s.dead)} soldiers up, {run.Gm.policeCarCount} police cars wrecked; health {run.Gm.playerHealth}");
    }

    static PolicePursuit? NearestInSight(MissionRun run)
    {
        var camera = run.Orbit.GetComponentInChildren<Camera>()!.Transform.Position;
        PolicePursuit? best = null;
        var bestDistance = FiringRange;
        foreach (var car in run.Pursuers())
        {
            var at = car.Transform.Position + new Vector3(0f, 0.9f, 0f);
            var distance = Vector3.Distance(at, run.PlayerPosition);
            if (distance >= bestDistance) continue;
            // Only what the view's middle would meet first: a car behind a wall is not a target.
            var to = at - camera;
            if (run.Play.Game.Scene.Physics.Raycast(camera, to, out var hit, to.Length() + 3f, ~(1 << run.Player.Layer))
                && hit.Collider.SceneObject.Transform.Root != car.Transform.Root) continue;
            best = car;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Turns the camera toward <paramref name="point"/> the short way round.</summary>
    public static void Aim(this MissionRun run, Vector3 point)
    {
        var camera = run.Orbit.GetComponentInChildren<Camera>()!.Transform;
        var to = Vector3.Normalize(point - camera.Position);
        var flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        var yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        run.Orbit.x = run.Orbit.xSmooth + Mathf.DeltaAngle(run.Orbit.xSmooth, yaw);
        run.Orbit.y = MathF.Atan2(-to.Y, flat) * Mathf.Rad2Deg;
    }

    // ---- at the wheel ----

    /// <summary>Walks up to <paramref name="car"/>'s driver's door and takes it with the get-in key.</summary>
    public static void GetIn(this MissionRun run, Engine.Core.SceneObject car)
    {
        var handle = car.GetComponent<CarComponents>()!.handleTrigger!.Transform.Position;
        var door = handle - car.Transform.Right * 0.6f;
        var outside = -car.Transform.Right * 2f;
        // From the far side he goes round the nearer end of the car, not through it: a walk into its
        // side shoves it, and the handle with it, out of reach.
        if (Vector3.Dot(run.PlayerPosition - car.Transform.Position, -car.Transform.Right) < 1f)
        {
            var ends = new[] { 3.4f, -3.4f }.Select(d => car.Transform.Position + car.Transform.Forward * d).ToArray();
            var end = ends.MinBy(e => Vector3.Distance(e, run.PlayerPosition));
            var beyond = end + (end - car.Transform.Position) * 0.1f;
            run.WalkTo(beyond + car.Transform.Right * 2f, beyond + outside, handle + outside);
        }
        run.WalkTo(door);
        var character = run.Player;
        run.PressKey(Key.E);
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.activePlayer == car && character.GetComponent<DriveVehicle>()!.playerCarStatus == PlayerCarStatus.Sit, 8f),
            $"he did not get into {car.Name}: he stands at {character.Transform.Position}, the door's handle at {handle}, the get-in button {(GameControl.manager?.getInVehicle?.ActiveInHierarchy == true ? "up" : "down")}");
        run.Play.Advance(0.5f);
    }

    /// <summary>Out of the car he drives, with the get-in key; he is on foot again.</summary>
    public static void GetOut(this MissionRun run)
    {
        var car = run.Gm.activePlayer!;
        var driver = run.Play.Game.FindAll<DriveVehicle>().First(d => d.SceneObject.ActiveInHierarchy);
        run.PressKey(Key.E);
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.activePlayer == driver.SceneObject && !driver.gettingOnCar, 8f), "he did not get out");
    }

    /// <summary>
    /// Drives the car he sits in along <paramref name="route"/> with the keys: the throttle held, braking
    /// for each corner and off the throttle for a sharp turn, steering towards each point until it is close.
    /// </summary>
    public static void DriveTo(this MissionRun run, params Vector3[] route)
    {
        var car = run.Gm.activePlayer!.GetComponent<CarController>()!;
        var game = run.Play.Game;
        for (var i = 0; i < route.Length; i++)
        {
            var point = route[i];
            // Shoved into a kerb, a post or a side street by the police, he backs out with the wheel the other way.
            var (checkedAt, was, backing) = (run.Play.Now, float.MaxValue, 0f);
            var arrived = game.AdvanceUntil(() =>
            {
                var to = point - car.Transform.Position;
                to.Y = 0f;
                if (to.Length() < 6f) return true;
                var local = car.Transform.InverseTransformDirection(to);
                var angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
                var metres = car.speed / WheeledVehicle.SpeedScale;
                // Judged by the way made towards the point: pinned, wedged or turned aside all show as none.
                if (run.Play.Now > checkedAt + 3f)
                {
                    if (to.Length() > was - 3f) backing = run.Play.Now + 1.5f;
                    (checkedAt, was) = (run.Play.Now, to.Length());
                }
                var back = run.Play.Now < backing;
                // Slowing for the corner ahead, or for the stop at the end, the reverse key braking while the car rolls forward.
                var slowing = !back && to.Length() < 8f + 1.6f * metres && metres > 8f;
                Hold(game, Key.W, !back && !slowing && (MathF.Abs(angle) < 35f || metres < 6f));
                Hold(game, Key.S, back || slowing);
                Hold(game, Key.Space, !back && MathF.Abs(angle) > 50f && metres > 9f);
                Hold(game, Key.A, back ? angle > 4f : angle < -4f);
                Hold(game, Key.D, back ? angle < -4f : angle > 4f);
                return false;
            }, 120f);
            foreach (var key in new[] { Key.W, Key.S, Key.Space, Key.A, Key.D }) game.KeyUp(key);
            Assert.True(arrived, $"the car did not reach {point}; it stands at {car.Transform.Position}");
        }
        // To a stop before he gets out.
        game.KeyDown(Key.Space);
        game.AdvanceUntil(() => car.speed < 1f, 5f);
        game.KeyUp(Key.Space);
    }

    static void Hold(Hosting.HeadlessGame game, Key key, bool down)
    {
        if (down) game.KeyDown(key);
        else game.KeyUp(key);
    }

    static void PressKey(this MissionRun run, Key key)
    {
        run.Play.Game.KeyDown(key);
        run.Play.Game.AdvanceFrames(1);
        run.Play.Game.KeyUp(key);
    }

    // ---- out of a mission and back ----

    /// <summary>Pauses, goes to the main menu, and comes back through the shops into the city, past its instructions.</summary>
    public static void QuitToMenuAndComeBack(this MissionRun run)
    {
        var game = run.Play.Game;
        Assert.True(game.Click(game.FindObject("PauseButton")!));
        Assert.True(game.Click(run.Play.Ui.pauseScreen!.Transform.Find("Panel/MenuButton")!.SceneObject));
        Assert.True(game.AdvanceUntil(() => game.SceneName == "Menu", 3f));
        game.AdvanceFrames(1);
        foreach (var (button, scene) in new[] { ("PlayButton", "MainSelection"), ("NextButton", "GunSelection"), ("NextButton", "GamePlay") })
        {
            Assert.True(game.Click(game.FindObject(button)!), $"no {button}");
            Assert.True(game.AdvanceUntil(() => game.SceneName == scene, 3f), $"{button} did not lead to {scene}");
            game.AdvanceFrames(1);
        }
        BackInTheCity(run);
    }

    /// <summary>After a loss: the loss screen's try again, and the city anew.</summary>
    public static void TryAgain(this MissionRun run)
    {
        var first = run.Gm;
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Shown(run.Play.Ui.gameLoseScreen), 3f), "no loss screen");
        Assert.True(run.Play.Game.Click(run.Play.Ui.gameLoseScreen!.Transform.Find("Panel/RestartButton")!.SceneObject));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Reloaded(first), 3f), "the city did not load again");
        BackInTheCity(run);
    }

    /// <summary>A fresh city: its intro skipped, its instructions closed.</summary>
    static void BackInTheCity(MissionRun run)
    {
        var game = run.Play.Game;
        Assert.True(game.AdvanceUntil(() => GameManager.instance is { } gm && gm.Scene == game.Scene || game.FindObject("SkipButton") is { ActiveInHierarchy: true }, 3f));
        PlayScene.SkipIntro(game);
        run.Play.Advance(0.5f);
        Assert.True(game.Click(run.Play.Ui.landingInstructionPanel!.GetComponentInChildren<Engine.UI.UiButton>()!.SceneObject));
    }
}
