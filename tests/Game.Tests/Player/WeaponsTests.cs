/*
 * Checks the player's weapons in shooting mode: switching, firing rates, poses, damage by layer
 * and the rocket's course. Most tests start a stage with the owned guns, enter shooting mode,
 * switch, place a target and aim, and only then press the on-screen "FireBullet" button. Tests of
 * damage and impacts call RaycastBullet and RaycastBullet1 directly instead, which leaves out the
 * trigger and its timing. The guns are numbered by their place in weaponsList, with the pistol at
 * 0 and the launcher at 5. Results are read from the target's recorded hits, the animator's flags
 * and the scene's root objects.
 */
using System.Numerics;
using Larkspur.Menus;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Player;

public class WeaponsTests
{
    static readonly Vector3 Ahead = CombatStage.Sky + new Vector3(0f, 0f, 12f);

    /// <summary>
    /// Each expected number is the weapon after one more tap. With nothing owned every tap stays at
    /// the pistol; with 1, 3 and 5 the guns in between are skipped, and after 5 the pistol comes
    /// round again.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 0, 0, 0 })]
    [InlineData(new[] { 1, 3, 5 }, new[] { 1, 3, 5, 0, 1 })]
    public void Switching_cycles_from_the_pistol_through_the_owned_guns_and_back(int[] owned, int[] expected)
    {
        using var stage = CombatStage.Start(owned);
        stage.EnterShootingMode();
        Assert.Same(stage.Pc.weaponsList[0], stage.Pc.activeWeapon);

        foreach (var weapon in expected)
        {
            stage.Tap("SwitchWeapon");
            Assert.Equal(weapon, stage.Pc.weaponCounter);
            // Looks at the whole list, so a gun left showing after the switch fails as well as one
            // that does not appear.
            for (var n = 0; n < stage.Pc.weaponsList.Length; n++)
                Assert.Equal(n == weapon, stage.Pc.weaponsList[n]!.ActiveSelf);
        }
    }

    [Fact]
    public void The_switch_takes_the_guns_rates_but_the_launcher_keeps_the_effects_of_the_gun_before_it()
    {
        using var stage = CombatStage.Start(3, 5);
        stage.EnterShootingMode();
        stage.SwitchTo(3);
        var carbine = stage.Pc.weaponsList[3]!;
        Assert.Same(carbine.Transform.GetChild(1).SceneObject.GetComponent<Engine.Rendering.ParticleSystem>(), stage.Pc.muzzleParticle);
        Assert.Equal(carbine.GetComponent<WeaponStats>()!.fireRate, stage.Pc.fireRate);

        // The carbine has to be in hand first, since the sound checked below is the one the
        // launcher leaves in place. The fire rate, by contrast, does become the launcher's own.
        stage.SwitchTo(5);
        Assert.Equal(stage.Pc.weaponsList[5]!.GetComponent<WeaponStats>()!.fireRate, stage.Pc.fireRate);
        Assert.Same(carbine.GetComponent<WeaponStats>()!.bulletSFX, stage.Pc.bulletsClip);
    }

    [Fact]
    public void The_pistol_held_down_fires_in_the_first_frame_and_then_at_most_once_every_0_4_seconds()
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        var target = stage.AddTarget(16, Ahead);
        stage.AimAt(Ahead);
        stage.Game.Advance(0.5f);

        stage.Game.Press("FireBullet");
        stage.Frames();
        var pressedAt = stage.Now;
        stage.Game.Advance(2f);

        // The hit carries the time of the very frames in which the button went down, so the first
        // shot does not wait out an interval.
        Assert.Equal(pressedAt, target.Hits[0].At);
        // Shots 0.4 s apart fall at 0, 0.4, 0.8, 1.2, 1.6 and 2.0 s. That is six at best, and five
        // if whole frames push the last one past the end.
        Assert.InRange(target.Hits.Count, 5, 6);
        Assert.All(target.Hits.Zip(target.Hits.Skip(1)), pair => Assert.True(pair.Second.At - pair.First.At >= 0.4f));
        Assert.All(target.Hits, h => Assert.Equal(stage.Pc.bulletDamage, h.Amount));
    }

    [Fact]
    public void The_minigun_fires_in_its_own_pose_which_outlasts_the_trigger_until_stopped()
    {
        using var stage = CombatStage.Start(4);
        stage.EnterShootingMode();
        stage.SwitchTo(4);
        stage.Game.Press("FireBullet");
        stage.Frames(3);

        Assert.True(stage.Anim.GetBool("MiniGunFire"));
        Assert.False(stage.Anim.GetBool("Fire"));
        stage.Game.Release("FireBullet");
        stage.Frames();
        // Letting go ends neither the pose nor the firing flag here, unlike the pistol, whose
        // firing flag drops on release. Only the StopGatling call clears both.
        Assert.True(stage.Anim.GetBool("MiniGunFire"));
        Assert.True(stage.Pc.firing);

        stage.Pc.StopGatling();
        Assert.False(stage.Anim.GetBool("MiniGunFire"));
        Assert.False(stage.Pc.firing);
    }

    [Fact]
    public void A_rocket_strikes_for_500_along_the_camera_ray_0_3_seconds_after_the_trigger()
    {
        using var stage = CombatStage.Start(5);
        stage.EnterShootingMode();
        stage.SwitchTo(5);
        var target = stage.AddTarget(16, Ahead);
        stage.AimAt(Ahead);
        stage.Game.Advance(2f);

        stage.Game.Tap("FireBullet");
        stage.Frames();
        var pulled = stage.Now;
        stage.Game.AdvanceUntil(() => target.Hits.Count > 0, 1f);

        Assert.Equal([500f], target.Hits.Select(h => h.Amount));
        // The damage comes from the camera ray on a delay, not from the rocket's arrival, which is
        // why the rocket is still alive when the hit is recorded.
        Assert.InRange(target.Hits[0].At - pulled, 0.29f, 0.32f);
        Assert.True(stage.Pc.spawnedMissile is { IsAlive: true });
    }

    /// <summary>Shooting mode with the launcher, ready to fire; a wall ten metres off square to the gun's pose, a little up.</summary>
    static (CombatStage Stage, Vector3 Gun, Vector3 Wall) LauncherBesideAWall()
    {
        // The caller takes over the stage and has to dispose of it.
        var stage = CombatStage.Start(5);
        stage.EnterShootingMode();
        stage.SwitchTo(5);
        stage.Game.Advance(2f);
        var spawn = stage.Pc.missleSpawnPoint!.Transform;
        var posed = spawn.Forward with { Y = 0f };
        // Up crossed with the level pose points to the gun's right: a pose along +z gives +x. A
        // rocket that merely followed the pose would therefore miss the wall, so reaching it
        // proves that the aim was used.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, posed));
        var wall = spawn.Position + side * 10f + Vector3.UnitY * 2f;
        stage.AddTarget(0, wall, size: new Vector3(3f, 3f, 3f));
        return (stage, spawn.Position, wall);
    }

    [Fact]
    public void The_rocket_flies_to_where_the_camera_ray_strikes_and_explodes_there()
    {
        var (stage, gun, wall) = LauncherBesideAWall();
        using var _ = stage;
        stage.AimAt(wall, from: gun + Vector3.UnitY);

        stage.Game.Tap("FireBullet");
        // The limit covers the 0.3 s before launch and some 10 units of flight, about another
        // third of a second.
        Assert.True(stage.Game.AdvanceUntil(() => stage.CountRoots("RocketExplosion") == 1, 1.2f));

        var blast = stage.Scene.Roots.First(r => r.IsAlive && r.Name == "RocketExplosion");
        // The wall is a 3-unit cube, so its face is 1.5 from the centre, and 2.2 leaves some room
        // for where on the face the rocket bursts.
        Assert.InRange(Vector3.Distance(blast.Transform.Position, wall), 0f, 2.2f);
    }

    [Theory]
    // Nothing struck: far along the view, up into the sky.
    [InlineData(false)]
    // Struck between the camera and the gun, behind the muzzle: along the view rather than back at the camera.
    [InlineData(true)]
    public void Without_a_hit_ahead_of_the_gun_the_rocket_flies_along_the_view(bool blockerBehindMuzzle)
    {
        var (stage, gun, wall) = LauncherBesideAWall();
        using var _ = stage;
        var side = Vector3.Normalize((wall - gun) with { Y = 0f });
        // The blocked view leads away from the wall and slightly down, so that only the blocker
        // can be struck before the muzzle. The open view climbs steeply.
        var view = blockerBehindMuzzle ? Vector3.Normalize(-side - Vector3.UnitY * 0.25f) : Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var camera = gun - view * (blockerBehindMuzzle ? 4f : 0.5f);
        // The camera is 4 units behind the gun and the blocker 1.5 in front of the camera, which
        // puts it 2.5 behind the muzzle. A rocket sent to that hit point would fly backwards.
        if (blockerBehindMuzzle) stage.AddTarget(0, camera + view * 1.5f);
        stage.AimAt(camera + view, from: camera);

        stage.Game.Tap("FireBullet");
        stage.Game.AdvanceUntil(() => stage.Pc.spawnedMissile != null, 1f);

        // A dot product of 0.99 allows about 8 degrees off the view; the upper bound sits just
        // over 1 to absorb rounding.
        Assert.InRange(Vector3.Dot(stage.Pc.spawnedMissile!.Transform.Forward, view), 0.99f, 1.001f);
    }

    [Fact]
    public void Letting_go_of_fire_leaves_the_fire_pose_on_until_the_shooting_mode_button()
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        stage.Game.Press("FireBullet");
        stage.Frames(3);
        stage.Game.Release("FireBullet");
        stage.Frames();

        Assert.True(stage.Anim.GetBool("Fire"));
        // Release clears the firing flag but not the pose, so the two have to be checked apart.
        Assert.False(stage.Pc.firing);
        stage.Tap("ShowShootingMode");
        Assert.False(stage.Anim.GetBool("Fire"));
    }

    [Fact]
    public void With_shooting_disabled_holding_fire_never_fires_and_the_button_is_let_go()
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        var target = stage.AddTarget(16, Ahead);
        stage.AimAt(Ahead);
        stage.Pc.enableShooting = false;

        for (var i = 0; i < 30; i++)
        {
            // The press is repeated on each pass because the game lets the button go each time; a
            // single press would leave the later passes testing nothing.
            stage.Game.Press("FireBullet");
            stage.Frames();
            Assert.False(stage.Game.Runtime.Input.OnScreen.GetButton("FireBullet"));
        }
        Assert.Empty(target.Hits);
        Assert.False(stage.Pc.firing);
    }

    [Fact]
    public void Out_of_shooting_mode_the_fire_button_fires_nothing()
    {
        using var stage = CombatStage.Start();
        var target = stage.AddTarget(16, Ahead);
        stage.AimAt(Ahead);
        stage.Game.Press("FireBullet");
        stage.Game.Advance(1f);

        Assert.Empty(target.Hits);
        Assert.False(stage.Anim.GetBool("Fire"));
    }

    [Theory]
    [InlineData(12, "ImpactDirt")]
    [InlineData(13, "ImpactWood")]
    [InlineData(14, "ImpactMetal")]
    [InlineData(15, "ImpactConcrete")]
    public void A_shot_on_a_material_leaves_its_impact_at_the_hit_point(int layer, string impact)
    {
        using var stage = CombatStage.Start();
        stage.EnterShootingMode();
        stage.AddTarget(layer, Ahead);
        stage.AimAt(Ahead);
        // Counted beforehand so that objects of this name already in the scene do not matter.
        var before = stage.CountRoots(impact);

        stage.Pc.RaycastBullet();

        Assert.Equal(before + 1, stage.CountRoots(impact));
        var copy = stage.Scene.Roots.Last(r => r.Name == impact);
        // The target's near face lies half a unit before its centre, and that is where the ray
        // meets it.
        Assert.Equal(Ahead.Z - 0.5f, copy.Transform.Position.Z, 2);
        stage.Game.Advance(2.1f);
        Assert.Equal(before, stage.CountRoots(impact));
    }

    /// <summary>
    /// Gives the damage of one shot and one rocket blow for each layer. Both strike the same target
    /// and only the sum is compared: layer 19 must total 10 + 500 = 510, layer 23 only 10, and
    /// layer 0 nothing.
    /// </summary>
    [Theory]
    [InlineData(16, 5f, 500f)]
    [InlineData(17, 5f, 500f)]
    [InlineData(19, 10f, 500f)]
    [InlineData(10, 10f, 500f)]
    [InlineData(23, 10f, 0f)]
    [InlineData(0, 0f, 0f)]
    public void Shots_and_the_rockets_blow_damage_by_the_layer_struck(int layer, float shot, float blow)
    {
        using var stage = CombatStage.Start();
        var target = stage.AddTarget(layer, Ahead);
        stage.AimAt(Ahead);

        stage.Pc.RaycastBullet();
        stage.Pc.RaycastBullet1();

        Assert.Equal(shot + blow, target.Total);
        if (layer is 10 or 23) Assert.Same(target.SceneObject, target.LastStruck);
        Assert.DoesNotContain(stage.Scene.Roots, r => r.IsAlive && r.Name.StartsWith("Impact"));
    }

    [Fact]
    public void The_owned_guns_outlive_a_reload_of_the_play_scene_in_the_one_holder()
    {
        using var stage = CombatStage.Start(2, 4);
        // Held from before the reload, so that the later check compares the object itself and not
        // just its contents.
        var holder = DataHolderScript.Instance;

        stage.Game.Runtime.Scenes.Load("GamePlay");
        stage.Game.Advance(0.5f);

        Assert.Same(holder, DataHolderScript.Instance);
        // Loading the scene again must not leave a second holder beside the surviving one.
        Assert.Single(stage.Game.FindAll<DataHolderScript>());
        Assert.Equal([2, 4], DataHolderScript.Instance!.weaonHolder);
    }
}
