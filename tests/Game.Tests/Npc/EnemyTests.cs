/*
 * Checks the robot enemy in the play scene: landing, patrol, noticing the player, chase and fire,
 * damage and death, and the cheaper stepping of enemies that are far off and unseen. EnemyStage
 * wraps a combat stage, switches off the city's gangsters and makes sure the player has a point to
 * aim at. Tests then spawn enemies through it, move the player or a marker, advance frames or
 * seconds, and read the enemy's components through the Enemy record. Most behaviour needs an enemy
 * that has touched ground, which LandedEnemy waits for before handing it over.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Game.Tests.Player;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class EnemyTests
{
    /// <summary>
    /// Distances below are written relative to this, so the chase and fire cases follow the rig if
    /// its stopping distance changes.
    /// </summary>
    const float Stop = EnemyRigs.StoppingDistance;

    [Fact]
    public void An_enemy_that_never_touches_the_ground_does_not_patrol_but_attacks_the_player_entering_its_sphere()
    {
        using var stage = EnemyStage.Start();
        var at = stage.PlayerAt + new Vector3(0f, 0f, 40f);
        stage.Platform(at);
        // The block's top is 1.5 m above the point, so the enemy starts 5 cm over it. It comes to
        // rest on something not tagged as ground, and isOnGround therefore stays false.
        var enemy = stage.Spawn(at + new Vector3(0f, 1.55f, 0f));
        stage.Game.Advance(4f);

        Assert.False(enemy.Shooter.isOnGround);
        Assert.False(enemy.Anim.GetBool("StartWalk"));
        Assert.False(enemy.Agent.HasPath);
        Assert.False(enemy.Shooter.isTarget);

        // Brings the player from 40 m to 8 m from the block's centre, inside the detection sphere.
        // Attacking must work although the landing never counted.
        stage.MovePlayer(at + new Vector3(0f, 0f, -8f));
        stage.Game.Advance(1.5f);

        Assert.True(enemy.Shooter.isTarget);
        Assert.Same(stage.Pc.targetHitPoint, enemy.Shooter.playerTarget);
        Assert.True(enemy.Anim.GetBool("Shoot"));
        Assert.True(stage.Game.AdvanceUntil(() => stage.Bullets().Count > 0, 1.5f));
    }

    [Fact]
    public void A_parachutist_lands_on_the_ground_then_walks_with_its_animation_on_and_its_canopy_gone()
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.Spawn(EnemyStage.Street + new Vector3(0f, 12f, 0f), parachute: true);
        var chute = enemy.Health.parachute!;
        stage.Game.Advance(1f);
        Assert.True(chute.ActiveSelf);
        // The animator stays off during the descent and is switched on by the landing, so walking
        // can only begin afterwards.
        Assert.False(enemy.Anim.Enabled);
        Assert.True(enemy.Obj.Transform.Position.Y > EnemyStage.Street.Y + 5f, "it drops slowly under its canopy");

        Assert.True(stage.Game.AdvanceUntil(() => enemy.Shooter.isOnGround, 15f));
        Assert.False(chute.ActiveSelf);
        Assert.True(enemy.Anim.Enabled);
        Assert.True(enemy.Obj.GetComponent<Rigidbody>()!.IsKinematic);
        stage.Game.Advance(3f);
        Assert.True(enemy.Anim.GetBool("StartWalk"));
        Assert.True(enemy.Agent.HasPath);
    }

    /// <summary>The aim point is put first at <paramref name="first"/> metres, then in the band between s + 4.5 and s + 5.</summary>
    [Theory]
    [InlineData(Stop + 8f, false)]
    [InlineData(Stop + 2f, true)]
    public void Between_the_chase_and_the_fire_distance_the_enemy_keeps_what_it_was_doing(float first, bool firing)
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.LandedEnemy();
        // Stop + 8 lies beyond the band and starts a chase; Stop + 2 lies short of it and starts
        // firing. This first call gives the enemy a mode to keep.
        var mark = stage.Mark(enemy.Obj.Transform.Position + new Vector3(first, 0f, 0f));
        // Set by hand, so AttackPlayer can be called directly without waiting for the sphere to
        // notice anyone.
        enemy.Shooter.isTarget = true;
        enemy.Shooter.playerTarget = mark;

        enemy.Shooter.AttackPlayer();
        AssertMode(enemy, firing);

        // At Stop + 4.75 neither limit is crossed, so the chaser goes on chasing and the shooter
        // goes on shooting. Without such a band, an aim point hovering at one limit would flip the
        // enemy between the two from call to call.
        mark.Transform.Position = enemy.Obj.Transform.Position + new Vector3(Stop + 4.75f, 0f, 0f);
        enemy.Shooter.AttackPlayer();
        AssertMode(enemy, firing);
    }

    /// <summary>
    /// Firing and chasing exclude each other, so one flag fixes all four readings: a firing enemy
    /// has Shoot on, StartWalk off, Move at 0 and its agent stopped, and a chasing one has the
    /// reverse.
    /// </summary>
    static void AssertMode(EnemyStage.Enemy enemy, bool firing)
    {
        Assert.Equal(firing, enemy.Anim.GetBool("Shoot"));
        Assert.Equal(!firing, enemy.Anim.GetBool("StartWalk"));
        Assert.Equal(firing ? 0f : 1f, enemy.Anim.GetFloat("Move"));
        Assert.Equal(firing, enemy.Agent.IsStopped);
    }

    [Fact]
    public void An_aim_point_above_height_50_is_fired_at_from_where_the_enemy_stands_one_shot_a_second_at_rate_0_5()
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.LandedEnemy();
        var standing = enemy.Obj.Transform.Position;
        enemy.Shooter.isTarget = true;
        // The street is at about 29, so the mark is near height 129. It is 20 m off to the side
        // and about 102 m away in a straight line, yet the enemy must not walk towards it.
        enemy.Shooter.playerTarget = stage.Mark(standing + new Vector3(-20f, 100f, 0f));

        var shots = new List<float>();
        var flying = new HashSet<SceneObject>();
        // Its first decision comes 2 s after it is made; its first reload not before 8 s.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            // Advances a single frame per pass, so each new bullet is stamped with the frame it
            // appeared in; longer steps would blur the gaps measured below.
            stage.Frames();
            // A spent bullet is handed out again, so a shot is a bullet that was not flying a frame ago.
            var now = stage.Bullets().ToHashSet();
            shots.AddRange(now.Where(b => !flying.Contains(b)).Select(_ => stage.Now));
            flying = now;
        }

        Assert.True(enemy.Anim.GetBool("Shoot"));
        Assert.True(Vector3.Distance(standing, enemy.Obj.Transform.Position) < 0.1f);
        // Four shots span three gaps of about 1 s, which fit into the 6 s even after a first
        // decision at 2 s. The times are printed if there are fewer.
        Assert.True(shots.Count >= 4, string.Join(", ", shots));
        // Zip pairs each shot with the next one. The range is not exactly 1 s because shots are
        // only seen at whole frames, about 0.017 s apart.
        Assert.All(shots.Zip(shots.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.98f, 1.06f));
    }

    [Theory]
    [InlineData(true, new[] { 100f })]
    [InlineData(true, new[] { 60f, 40f })]
    [InlineData(true, new[] { 100f, 50f })]
    [InlineData(false, new[] { 100f, 30f })]
    public void Damage_that_takes_health_to_zero_kills_once_and_reports_once_to_the_mission_or_the_open_city(bool inLevel, float[] hits)
    {
        using var stage = EnemyStage.Start();
        stage.Play.StartMission(0);
        // The parent is the only difference between the two cases: an enemy under the level's
        // transform counts for the mission, and one without a parent counts for the open city.
        var enemy = stage.LandedEnemy(inLevel ? stage.Play.Level(0).Transform : null);
        var respawn = GangsterInOpenWorld.instance!;
        // Both counters are read before the hits, so the checks compare growth and do not depend
        // on where the counters stood.
        var (kills, openKills) = (stage.Gm.enemyCount, respawn.count);

        // Hits of 60 and 40 reach zero exactly. In 100 then 50, the second strikes an enemy
        // already dead, and must neither push the health below zero nor count another kill.
        foreach (var damage in hits) enemy.Health.ReduceEnemyHealth(damage);

        Assert.True(enemy.Health.dead);
        Assert.Equal(0f, enemy.Health.enemyHealth);
        Assert.Equal(inLevel ? kills + 1 : kills, stage.Gm.enemyCount);
        Assert.Equal(inLevel ? openKills : openKills + 1, respawn.count);
        Assert.False(enemy.Health.mainCanvas!.ActiveSelf);
        Assert.False(enemy.Obj.GetComponentInChildren<Larkspur.Kit.MinimapMarker>(includeInactive: true)!.IsActiveAndEnabled);
        Assert.Null(enemy.Obj.Transform.Parent);
        // Death hands the body to physics: it is no longer kinematic, and its agent is off so that
        // it stops steering.
        Assert.False(enemy.Obj.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(enemy.Agent.Enabled);

        // The body is still there 2.9 s after death and gone at 3.1 s, which brackets a removal at
        // 3 s.
        stage.Game.Advance(2.9f);
        Assert.True(enemy.Obj.IsAlive);
        Assert.Equal("Death", enemy.Anim.GetCurrentState(0).Name);
        Assert.Empty(stage.Bullets());
        stage.Game.Advance(0.2f);
        Assert.False(enemy.Obj.IsAlive);
    }

    [Fact]
    public void A_hit_on_an_unaware_enemy_turns_it_on_the_player_and_a_second_hit_widens_its_watch_to_100()
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.LandedEnemy();
        var sphere = enemy.Obj.GetComponentInChildren<SphereCollider>(includeInactive: true)!;

        enemy.Health.ReduceEnemyHealth(10f);
        Assert.True(enemy.Shooter.isTarget);
        Assert.Same(stage.Pc.targetHitPoint, enemy.Shooter.playerTarget);
        // The first hit only raises the alarm and leaves the sphere at its built radius; the
        // widening needs a hit on an enemy already alerted.
        Assert.Equal(EnemyRigs.DetectionRadius, sphere.Radius);
        Assert.Equal(90f, enemy.Slider.Value);

        enemy.Health.ReduceEnemyHealth(10f);
        Assert.Equal(100f, sphere.Radius);
    }

    /// <summary>
    /// An unaware enemy put <paramref name="behind"/> metres behind the player, out of the camera's
    /// view; or, <paramref name="inView"/>, ahead in view drawn 14 pixels tall, further off than 60 m.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, true)]
    [InlineData(false, 45f, false)]
    [InlineData(true, 0f, false)]
    public void An_unaware_enemy_nobody_sees_far_from_the_player_walks_and_moves_its_limbs_only_every_few_frames(bool inView, float behind, bool coarse)
    {
        using var stage = EnemyStage.Start();
        // The two points behind the camera are both unseen, so only distance parts them: 100 m
        // gives coarse stepping, 45 m does not.
        var at = inView ? stage.InViewAt(pixels: 14f) : stage.PlayerAt - stage.CameraAhead * behind;
        // Makes sure the third case is far enough to be coarse, so that being in view is the only
        // thing left to keep it at full rate.
        if (inView) Assert.True(Vector3.Distance(at, stage.PlayerAt) > 60f);
        var enemy = stage.Spawn(at);

        stage.Frames(3);

        var stride = coarse ? EnemyRobotShooter.UnwatchedStride : 1;
        Assert.Equal(stride, enemy.Agent.FrameStride);
        Assert.Equal(stride, enemy.Anim.FrameStride);
        // A coarse enemy also has its sphere, its keeping clear of others and its health bar
        // switched off, so code that relies on any of these must expect them to be missing.
        Assert.Equal(!coarse, enemy.Sphere.Enabled);
        Assert.Equal(!coarse, enemy.Agent.KeepsClear);
        Assert.Equal(!coarse, enemy.Obj.GetComponentInChildren<EnemyHealthBar>()!.Enabled);
    }

    [Fact]
    public void A_coarse_enemy_steps_every_frame_with_its_sphere_again_the_moment_it_is_hit_or_the_player_comes_near_and_a_hit_one_stays_so()
    {
        using var stage = EnemyStage.Start();
        var hit = stage.Spawn(stage.PlayerAt - stage.CameraAhead * 100f);
        // Placed 8 m from the first, this one is never hit and serves as the comparison.
        var other = stage.Spawn(stage.PlayerAt - stage.CameraAhead * 100f + new Vector3(0f, 0f, 8f));
        stage.Frames(3);
        Assert.Equal(EnemyRobotShooter.UnwatchedStride, other.Agent.FrameStride);

        hit.Health.ReduceEnemyHealth(10f);
        // No frame is run between the hit and this check: the damage call itself must restore full
        // stepping, not the next update.
        Assert.Equal(1, hit.Agent.FrameStride);
        Assert.Equal(1, hit.Anim.FrameStride);
        Assert.False(hit.Anim.PoseOnlyInView, "an enemy aiming at the player poses the hand its shots leave");

        // Kept so the player can be put back where both enemies are far off and unseen.
        var away = stage.PlayerAt;
        // At 50 m the player is within the distance that allows coarse stepping but not yet
        // noticed, so the change comes from nearness alone.
        stage.MovePlayer(other.Obj.Transform.Position + stage.CameraAhead * 50f);
        stage.Frames(1);
        Assert.Equal(1, other.Agent.FrameStride);
        Assert.Equal(1, other.Anim.FrameStride);

        Assert.True(other.Sphere.Enabled);

        stage.MovePlayer(away);
        stage.Frames(1);
        Assert.Equal(EnemyRobotShooter.UnwatchedStride, other.Agent.FrameStride);
        Assert.False(other.Sphere.Enabled);
        // After the same move the enemy that was hit stays at full rate, since being alerted
        // outlasts the player's nearness.
        Assert.Equal(1, hit.Agent.FrameStride);
        Assert.True(hit.Sphere.Enabled);

        // Put down inside its sphere from far off, as a respawn does, the player is noticed at once.
        stage.MovePlayer(other.Obj.Transform.Position + stage.CameraAhead * 10f);
        // The sphere was off until this move, so these two frames must cover both switching it on
        // again and noticing a player who is already inside it.
        stage.Frames(2);
        Assert.True(other.Shooter.isTarget);
        Assert.Same(stage.Pc.targetHitPoint, other.Shooter.playerTarget);
    }

    [Fact]
    public void With_a_single_waypoint_the_enemy_keeps_walking_to_it()
    {
        using var stage = EnemyStage.Start();
        var point = EnemyStage.Street + new Vector3(0f, 0f, 15f);
        var holder = stage.Scene.CreateObject("OnePoint");
        stage.Scene.CreateObject("Point", holder.Transform).Transform.Position = point;
        // Swapped in before the spawn, so the enemy finds this single point when it first looks
        // for somewhere to walk.
        stage.Gm.enemyWayPointsLevel1 = holder;
        var enemy = stage.Spawn(EnemyStage.Street);

        stage.Game.Advance(8f);

        // With one waypoint, 0 is the only valid index; a draw that insisted on a different point
        // from the last would have none to choose.
        Assert.Equal(0, enemy.Shooter.random);
        Assert.True(enemy.Anim.GetBool("StartWalk"));
        Assert.True(Vector3.Distance(point, enemy.Agent.Destination) < 0.5f);
        // The agent halts its stopping distance short of the point, so the enemy ends about Stop
        // away from it, not on it.
        Assert.InRange(Vector3.Distance(point, enemy.Obj.Transform.Position), Stop - 0.5f, Stop + 0.5f);
    }

    [Fact]
    public void The_enemys_projectiles_hurt_the_player_and_never_the_enemy()
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.LandedEnemy(at: stage.PlayerAt + new Vector3(0f, 0f, 8f));

        Assert.True(stage.Game.AdvanceUntil(() => stage.Gm.playerHealth < 100f, 6f));
        Assert.True(enemy.Shooter.isTarget);
        Assert.Equal(EnemyRigs.Health, enemy.Health.enemyHealth);
        // The loss must be a multiple of 10, as bullets take health in such steps: 80 left means
        // 20 lost, and 20 % 10 is 0.
        Assert.Equal(0f, (100f - stage.Gm.playerHealth) % 10f);
    }

    [Fact]
    public void The_players_shots_kill_an_enemy()
    {
        using var stage = EnemyStage.Start();
        var enemy = stage.LandedEnemy(at: stage.PlayerAt + new Vector3(0f, 0f, 45f));
        // Cut to 10 so that the kill fits into the 3 s of held fire below.
        enemy.Health.enemyHealth = 10f;
        stage.Combat.EnterShootingMode();
        stage.Combat.AimAt(enemy.Obj.Transform.Position + new Vector3(0f, 1.2f, 0f));

        stage.Game.Press("FireBullet");
        Assert.True(stage.Game.AdvanceUntil(() => enemy.Health.dead, 3f));
        stage.Game.Release("FireBullet");
    }
}

/// <summary>
/// The play scene with the player standing by the return point, the city's own gangsters out of the
/// way, and enemies built where a test wants them.
/// </summary>
sealed class EnemyStage : IDisposable
{
    /// <summary>The pavement of Mill Street, 46 m east of the player: out of his sight.</summary>
    public static readonly Vector3 Street = new(648f, 28.95f, 1190f);

    EnemyStage(CombatStage combat)
    {
        Combat = combat;
        var city = Game.FindObject("OpenWorldGangsters")!.Transform;
        // Only direct children named Gangster are switched off; the holder and its other children
        // are left as they are.
        for (var i = 0; i < city.ChildCount; i++)
            if (city.GetChild(i).SceneObject is { Name: "Gangster" } gangster) gangster.SetActive(false);
        // A point the scene already supplies is kept; without one, the enemies would have nothing
        // on the player to aim at.
        if (Pc.targetHitPoint == null)
        {
            // The chest, where the player's rig puts the point enemies aim at.
            var chest = Scene.CreateObject("targetHitPoint", Pc.Transform);
            chest.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            Pc.targetHitPoint = chest;
        }
    }

    public CombatStage Combat { get; }
    public Missions.PlayScene Play => Combat.Play;
    public Hosting.HeadlessGame Game => Combat.Game;
    public Scene Scene => Game.Scene;
    public GameManager Gm => Play.Gm;
    public Larkspur.Player.PlayerController Pc => Combat.Pc;
    public float Now => Combat.Now;
    public Vector3 PlayerAt => Pc.Transform.Position;

    public static EnemyStage Start() => new(CombatStage.Start());

    public void Dispose() => Combat.Dispose();

    public void Frames(int n = 1) => Combat.Frames(n);

    /// <summary>
    /// Components are looked up on the object at each read, so a test sees their present state.
    /// Sphere includes inactive objects, because a test may ask for it when it is not in use.
    /// </summary>
    public sealed record Enemy(SceneObject Obj)
    {
        public EnemyRobotShooter Shooter => Obj.GetComponent<EnemyRobotShooter>()!;
        public EnemyFireGroundedRobot Health => Obj.GetComponent<EnemyFireGroundedRobot>()!;
        public Animator Anim => Obj.GetComponent<Animator>()!;
        public Engine.Navigation.NavAgent Agent => Obj.GetComponent<Engine.Navigation.NavAgent>()!;
        public Engine.UI.UiSlider Slider => Health.healthSlider!;
        public SphereCollider Sphere => Obj.GetComponentInChildren<SphereCollider>(includeInactive: true)!;
    }

    public Enemy Spawn(Vector3 at, bool walker = true, bool parachute = false, Transform? parent = null) =>
        new(EnemyRigs.Build(Scene, EnemyLook.Gangster, at, 0f, parent, walker, parachute));

    /// <summary>An enemy on the street that has touched the ground and not yet noticed anything.</summary>
    public Enemy LandedEnemy(Transform? parent = null, Vector3? at = null)
    {
        // Waits up to 1 s for the landing and fails with its own message, so a bad spawn point is
        // not mistaken for a fault in patrol or attack.
        var enemy = Spawn(at ?? Street, parent: parent);
        Assert.True(Game.AdvanceUntil(() => enemy.Shooter.isOnGround, 1f), "the enemy did not land");
        return enemy;
    }

    /// <summary>A 4 m square block whose top is 1.5 m above <paramref name="at"/>, not tagged as ground.</summary>
    public SceneObject Platform(Vector3 at)
    {
        var block = Scene.CreateObject("Platform");
        // The centre is raised by half of the 1.5 m height, which puts the block's underside at
        // the given point.
        block.Transform.Position = at + new Vector3(0f, 0.75f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.5f, 4f);
        return block;
    }

    /// <summary>
    /// A bare object without a collider: an aim point that can be put anywhere without the player
    /// being there.
    /// </summary>
    public SceneObject Mark(Vector3 at)
    {
        var mark = Scene.CreateObject("Mark");
        mark.Transform.Position = at;
        return mark;
    }

    /// <summary>
    /// Writes the position outright, so the player jumps there without crossing what lies between.
    /// </summary>
    public void MovePlayer(Vector3 to) => Pc.Transform.Position = to;

    Camera View => Game.FindAll<Camera>().First(c => c.IsActiveAndEnabled && c.SceneObject.Name == "Main Camera");

    /// <summary>Level, the way the play camera looks.</summary>
    public Vector3 CameraAhead => Vector3.Normalize(View.Transform.Forward with { Y = 0f });

    /// <summary>A point at the player's height straight ahead of the camera where a figure is drawn <paramref name="pixels"/> tall.</summary>
    public Vector3 InViewAt(float pixels)
    {
        var eye = View.Transform.Position with { Y = PlayerAt.Y };
        var tenMetres = View.PixelsTall(1.8f, eye + CameraAhead * 10f);
        // Drawn height shrinks in proportion to distance, so one measurement at 10 m gives the
        // rest: a figure 140 pixels tall there is 14 tall at 10 * 140 / 14 = 100 m.
        return eye + CameraAhead * (10f * tenMetres / pixels);
    }

    /// <summary>
    /// Only active bullets count, since spent ones wait inactive to be used again.
    /// </summary>
    public List<SceneObject> Bullets() =>
        Game.FindAll<EnemyBulletMover>().Select(b => b.SceneObject).Where(b => b.ActiveInHierarchy).ToList();
}
