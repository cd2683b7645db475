/*
 * Checks how bullets and rockets fly, strike and end, on targets hung in the open at
 * CombatStage.Sky. MountedGun builds a gun with a bullet template, and the tests fire it through
 * the static Gun.isFire or through an on-screen button. Rockets skip the launcher: Launch takes
 * them straight from the scene with Scene.Take, which can hand out an object that has already
 * lived once. Two tests therefore launch a second time, to prove that a used rocket and its blast
 * start afresh. The stage has to run frames between placing targets and firing, and what happened
 * is read afterwards from hits, root counts and IsAlive.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Player;

public class ProjectileTests
{
    /// <summary>A mounted gun in the sky, muzzle towards +z, firing trigger bullets.</summary>
    static Gun MountedGun(CombatStage stage, float rate)
    {
        var bullet = stage.Scene.CreateObject("Bullet");
        bullet.Layer = GameLayers.IgnoreRaycast;
        var body = bullet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 4f;
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        bullet.AddComponent<BulletScript>();
        // The template hangs under a switched-off parent, so it stays out of play itself while its
        // own active flag stays on. A copy placed under the active "Bullets" object is then live
        // at once. Switching off the bullet itself would hand that flag to its copies.
        var templates = stage.Scene.CreateObject("Templates");
        bullet.Transform.SetParent(templates.Transform);
        templates.SetActive(false);

        var mount = stage.Scene.CreateObject("Mount");
        mount.Transform.Position = CombatStage.Sky;
        var gun = mount.AddComponent<Gun>();
        gun.fireGunRate = rate;
        gun.bullet = bullet;
        gun.InstantiatePoint = mount;
        gun.BulletsParent = stage.Scene.CreateObject("Bullets");
        var flash = stage.Scene.CreateObject("Flash", mount.Transform);
        gun.muzzzleFlash = flash;
        flash.SetActive(false);
        return gun;
    }

    [Fact]
    public void A_mounted_gun_bullet_passes_through_two_pedestrians_and_hurts_each_by_20()
    {
        // The rate is the number of seconds between shots, so at 10 only one bullet can leave
        // during this test, and a single 20 on each target means that neither was struck twice.
        // The targets stand 4 and 8 units down the line of fire, so the far one is hurt only if
        // the near one lets the bullet through.
        using var stage = CombatStage.Start();
        var gun = MountedGun(stage, rate: 10f);
        var near = stage.AddTarget(GameLayers.Pedestrian, CombatStage.Sky + new Vector3(0f, 0f, 4f));
        var far = stage.AddTarget(GameLayers.Pedestrian, CombatStage.Sky + new Vector3(0f, 0f, 8f));
        stage.Frames();

        Gun.isFire = true;
        stage.Frames();
        // The flag is static and would outlast this gun, so it is put back before the flight is
        // played out.
        Gun.isFire = false;
        stage.Game.Advance(1f);

        Assert.Equal([20f], near.Hits.Select(h => h.Amount));
        Assert.Equal([20f], far.Hits.Select(h => h.Amount));
        Assert.True(gun.lastBullet is { IsAlive: true });
        Assert.Same(gun.BulletsParent!.Transform, gun.lastBullet.Transform.Parent);
    }

    [Fact]
    public void Holding_the_mounted_guns_button_fires_at_once_then_every_rate_and_stops_when_let_go()
    {
        using var stage = CombatStage.Start();
        var gun = MountedGun(stage, rate: 0.5f);
        var button = stage.Scene.CreateObject("FireButton").AddComponent<ButtonUpDownScript>();
        stage.Frames();
        var bullets = gun.BulletsParent!.Transform;

        button.OnPointerDown(default);
        stage.Frames();
        Assert.Equal(1, bullets.ChildCount);
        Assert.True(gun.muzzzleFlash!.ActiveSelf);
        // With a rate of 0.5 the shots fall at 0, 0.5 and 1.0 s, which makes three bullets by 1.05
        // s. The second after letting go would have room for two more, so a count still at three
        // shows that firing stopped.
        stage.Game.Advance(1.05f);
        Assert.Equal(3, bullets.ChildCount);

        button.OnPointerUp(default);
        stage.Game.Advance(1f);
        Assert.Equal(3, bullets.ChildCount);
        Assert.False(gun.muzzzleFlash.ActiveSelf);
    }

    /// <summary>The scene's own rocket, launched at <paramref name="at"/> towards <paramref name="towards"/> (+z by default), as the launcher does.</summary>
    static SceneObject Launch(CombatStage stage, Vector3 at, Vector3? towards = null) =>
        stage.Scene.Take(stage.Pc.missile!, at, towards is { } t ? Engine.Rotations.LookRotation(t - at) : Quaternion.Identity);

    [Fact]
    public void One_rocket_brings_down_at_most_one_helicopter_though_it_touches_two()
    {
        using var stage = CombatStage.Start();
        // ToArray matters here: a lazy Select would add two new helicopters each time the sequence
        // is read.
        var helis = new[] { -0.5f, 0.5f }.Select(x =>
        {
            var heli = stage.AddTarget(22, CombatStage.Sky + new Vector3(x, 0f, 0.2f), MissileMover.HeliTag).SceneObject;
            return heli;
        }).ToArray();
        stage.Frames();

        Launch(stage, CombatStage.Sky);
        stage.Game.Advance(0.1f);

        // Stricter than the test's name: exactly one helicopter has to be gone, so a rocket that
        // brings down neither fails too.
        Assert.Single(helis, h => !h.IsAlive);
        Assert.Equal(0, stage.CountRoots("Rocket"));
    }

    [Fact]
    public void A_rocket_on_a_plain_wall_explodes_for_two_seconds_and_is_gone()
    {
        using var stage = CombatStage.Start();
        var wall = stage.AddTarget(0, CombatStage.Sky + new Vector3(0f, 0f, 10f), size: new Vector3(4f, 4f, 0.5f));
        stage.Frames();

        Launch(stage, CombatStage.Sky);
        // The wall's near face is at 9.75 units, which a rocket doing over 30 a second reaches in
        // about a third of a second, well inside the limit.
        Assert.True(stage.Game.AdvanceUntil(() => stage.CountRoots("RocketExplosion") == 1, 1f));

        Assert.Equal(0, stage.CountRoots("Rocket"));
        Assert.True(wall.SceneObject.IsAlive);
        Assert.Empty(wall.Hits);
        stage.Game.Advance(2.05f);
        Assert.Equal(0, stage.CountRoots("RocketExplosion"));
    }

    [Fact]
    public void A_rocket_into_the_ranges_crates_topples_them()
    {
        using var stage = CombatStage.Start();
        var crates = Enumerable.Range(0, 6).Select(i => stage.Game.FindObject($"Crate{i}")!).ToArray();
        var before = crates.Select(c => c.Transform.Position).ToArray();
        // Takes crate 1's place in the plan but a height 0.4 below crate 0's centre. Adding 0.4
        // again for both the launch point and the aim gives a level flight at crate 0's height,
        // from 6 units away on the -x side.
        var stack = before[1] with { Y = before[0].Y - 0.4f };

        Launch(stage, stack + new Vector3(-6f, 0.4f, 0f), stack + new Vector3(0f, 0.4f, 0f));
        stage.Game.Advance(1.5f);

        // One crate moved by more than half a unit is enough; which one it is doesn't matter.
        Assert.Contains(crates.Zip(before), c => Vector3.Distance(c.First.Transform.Position, c.Second) > 0.5f);
    }

    [Fact]
    public void A_rocket_handed_out_again_brings_down_a_helicopter_though_its_last_life_spent_its_one()
    {
        using var stage = CombatStage.Start();
        var first = stage.AddTarget(22, CombatStage.Sky + new Vector3(0f, 0f, 0.2f), MissileMover.HeliTag).SceneObject;
        // Standing 40 units aside keeps this helicopter clear of the first rocket, so only the
        // second launch can bring it down.
        var second = stage.AddTarget(22, CombatStage.Sky + new Vector3(40f, 0f, 0.2f), MissileMover.HeliTag).SceneObject;
        stage.Frames();

        var rocket = Launch(stage, CombatStage.Sky);
        stage.Game.Advance(0.1f);
        Assert.False(first.IsAlive);
        // This both launches the second rocket and proves it is the same object. Without that
        // identity the test would say nothing about a spent rocket being renewed.
        Assert.Same(rocket, Launch(stage, CombatStage.Sky + new Vector3(40f, 0f, 0f)));
        stage.Game.Advance(0.1f);

        Assert.False(second.IsAlive);
    }

    [Fact]
    public void A_rocket_and_its_blast_handed_out_again_fly_burst_and_end_as_the_first_ones_did()
    {
        using var stage = CombatStage.Start();
        stage.AddTarget(0, CombatStage.Sky + new Vector3(0f, 0f, 10f), size: new Vector3(4f, 4f, 0.5f));
        stage.Frames();

        (SceneObject Rocket, Vector3 Velocity, int Trail, SceneObject Blast, float BurstAfter, int Flames, bool Bang, float BlastLasted) Shot()
        {
            // Fires one rocket and measures its whole life. It returns only when the blast has
            // ended, so that the next call can be handed the same two objects.
            var fired = stage.Now;
            var rocket = Launch(stage, CombatStage.Sky);
            stage.Frames(3);
            var velocity = rocket.GetComponent<Rigidbody>()!.Velocity;
            var trail = rocket.GetComponentInChildren<ParticleSystem>()!.ParticleCount;
            Assert.True(stage.Game.AdvanceUntil(() => stage.CountRoots("RocketExplosion") == 1, 1f));
            var blast = stage.Scene.Roots.First(r => r.IsAlive && r.Name == "RocketExplosion");
            var burst = stage.Now;
            stage.Frames();
            var flames = blast.GetComponent<ParticleSystem>()!.ParticleCount;
            var bang = blast.GetComponent<AudioSource>()!.IsPlaying;
            Assert.True(stage.Game.AdvanceUntil(() => !blast.IsAlive, 3f));
            return (rocket, velocity, trail, blast, burst - fired, flames, bang, stage.Now - burst);
        }

        var one = Shot();
        var two = Shot();

        Assert.Same(one.Rocket, two.Rocket);
        Assert.Same(one.Blast, two.Blast);
        Assert.Equal(one.Velocity, two.Velocity);
        // Equality alone would also hold for two rockets that both stood still, so the second is
        // checked for real speed, and below for real flames and sound.
        Assert.True(two.Velocity.Z > 30f, $"{two.Velocity}");
        Assert.Equal(one.Trail, two.Trail);
        Assert.Equal(one.BurstAfter, two.BurstAfter, 0.021f);
        Assert.Equal(one.Flames, two.Flames);
        Assert.True(two.Flames > 0);
        Assert.True(one.Bang && two.Bang);
        Assert.Equal(one.BlastLasted, two.BlastLasted, 0.021f);
    }
}
