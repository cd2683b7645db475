/*
 * Stands the player a set distance from one enemy of the first level and follows a single hit
 * through the HUD: crosshair off target, crosshair on target, health and bar falling, hit marker
 * shown and then gone.
 */
using System.Numerics;
using Larkspur.Hud;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Missions;

public class ShootingFeedbackTests
{
    [Theory]
    [InlineData(14f)]
    // The guns reach as far as the view: at 38 m the crosshair reddens and the shot strikes as it does close by.
    [InlineData(38f)]
    public void The_crosshair_reddens_on_an_enemy_and_a_hit_flashes_its_marker_as_his_bar_drops(float distance)
    {
        using var run = MissionRun.Start(0);
        run.Gm.SetLevelData(0);
        run.Gm.StartLevel();
        run.Gm.levelObjectives[5].SetActive(true);
        var crow = run.EnemiesOf(5)[1];
        run.Player.Transform.Position = crow.Transform.Position + new Vector3(0f, 0.05f, -distance);
        run.EnterShootingMode();
        var crosshair = run.Play.Game.Find<Crosshair>()!;

        // The enemy lies straight along Z from the player, so a point 20 units along X is a right
        // angle away from him.
        run.AimAt(run.PlayerPosition + new Vector3(-20f, 1.3f, 0f));
        run.Play.Game.AdvanceFrames(1);
        Assert.False(crosshair.IsOnTarget);

        run.AimAt(crow.Transform.Position + new Vector3(0f, 1.3f, 0f));
        run.Play.Game.AdvanceFrames(1);
        Assert.True(crosshair.IsOnTarget);
        Assert.All(crosshair.ticks, t => Assert.Equal(Crosshair.OnTarget, t.Color));

        // Read before the trigger is pressed, so that the wait ends on the first drop in health,
        // while the marker's short showing still runs.
        var health = crow.enemyHealth;
        run.Play.Game.Press("FireBullet");
        Assert.True(run.Play.Game.AdvanceUntil(() => crow.enemyHealth < health, 1f), "the shot did not strike");
        run.Play.Game.Release("FireBullet");
        Assert.True(crosshair.hitMarker!.ActiveSelf);
        Assert.Equal(crow.enemyHealth, crow.healthSlider!.Value);
        run.Play.Advance(Crosshair.HitSeconds + 0.05f);
        Assert.False(crosshair.hitMarker.ActiveSelf);
    }
}
