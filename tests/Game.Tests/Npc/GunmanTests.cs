/*
 * Checks the stationary gunman: his range, rate of fire, cover, the random choice between
 * behaviours, and death. Post builds him, the player and an optional wall on a bare stage, along
 * with the GameManager that holds the player's health. Tests step the stage's clock, or call
 * StartAnimation and ReduceEnemy directly, then compare bullet copies, health and pending invokes
 * with what the timing allows.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Vehicles;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class GunmanTests
{
    /// <summary>
    /// One shared controller with a single state. It exists so the gunman has parameters to set,
    /// which is what the tests read.
    /// </summary>
    static readonly AnimatorController Poses = new()
    {
        Name = "Gunman",
        Parameters =
        [
            AnimatorParameter.Bool("Shoot"), AnimatorParameter.Bool("Reload"), AnimatorParameter.Bool("Hide"), AnimatorParameter.Bool("Walk"),
            AnimatorParameter.Bool("Look"), AnimatorParameter.Trigger("Dead"),
        ],
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Idle", States = [new ClipState { Name = "Idle" }] }],
    };

    /// <summary>A gunman at the origin facing +z with a range of 20, and the player standing <paramref name="distance"/> in front of him.</summary>
    sealed class Post
    {
        public readonly KitStage Stage;
        public EnemyFireGrounded1 Gunman = null!;
        public SceneObject Player = null!;
        public GameManager Gm = null!;

        public Post(float distance, bool hide = false, int animLength = 4, bool animator = true, bool wall = false)
        {
            Stage = new KitStage(s =>
            {
                // Kept inactive, so it does not start a play scene's work; it only keeps the player's health.
                var controller = s.CreateObject("GameManager");
                controller.SetActive(false);
                // The instance is static, so building a Post replaces the one before it; the Gm
                // field keeps this Post's own.
                Gm = GameManager.instance = controller.AddComponent<GameManager>();
                var templates = KitStage.Templates(s, "Bullet", "Ragdoll", "Blast");

                Player = s.CreateObject("Rico");
                Player.Tag = "Player";
                Player.Transform.Position = new Vector3(0f, 0f, distance);
                var capsule = Player.AddComponent<CapsuleCollider>();
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0f, 0.9f, 0f);
                var chest = s.CreateObject("Chest", Player.Transform);
                chest.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);

                if (wall)
                {
                    var brick = s.CreateObject("Wall");
                    // Halfway along, reaching from the ground to 2 m, so it covers the line
                    // between muzzle and chest, both at 1.4 m.
                    brick.Transform.Position = new Vector3(0f, 1f, distance / 2f);
                    brick.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.3f);
                }

                var obj = s.CreateObject("Gunman");
                // Must stay the first child: the death test finds the model by index 0.
                s.CreateObject("Model", obj.Transform);
                var muzzle = s.CreateObject("Muzzle", obj.Transform);
                muzzle.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.6f);
                obj.AddComponent<CapsuleCollider>();
                if (animator) obj.AddComponent<Animator>().Controller = Poses;
                Gunman = obj.AddComponent<EnemyFireGrounded1>();
                Gunman.bullet = templates[0];
                Gunman.bulletSpawnLocation = muzzle;
                Gunman.ragdollDummy = templates[1];
                Gunman.blast = templates[2];
                Gunman.fireRate = 1f;
                Gunman.fireRateSound = 1f;
                // Compared as a squared distance, hence the range of 20.
                Gunman.maxRange = 400f;
                Gunman.damageValue = 5;
                Gunman.enemyHealth = 50f;
                Gunman.hide = hide;
                Gunman.animLength = animLength;
                // The gunman's own capsule is on the layer his shots pass.
                obj.Layer = 16;
                // The mask lists layers a shot passes through, not those it strikes. The wall and
                // the player are given neither layer here, and both stop his shots.
                Gunman.layerMask = (1 << 9) | (1 << 16);
                // A negative distance selects the player's own origin at ground level. The chest
                // would add its 1.4 m of height and stretch 19.95 m to just under 20.
                Gunman.target = distance > 0f ? chest : Player;
            });
        }

        public int Shots => Stage.Copies("Bullet");
        public float Health => Gm.playerHealth;
    }

    [Theory]
    [InlineData(19.95f, true)]
    [InlineData(20.05f, false)]
    public void A_range_of_400_reaches_to_a_distance_of_20(float distance, bool fires)
    {
        // Aimed at his feet, level with the gunman, so the distance is the range's own.
        var post = new Post(-distance);
        // 19.95 squared is 398.0, under 400, and 20.05 squared is 402.0, over it. Two seconds
        // leave time for the first shot, due at about 1 s, but not for the second at 3 s.
        post.Stage.Seconds(2f);
        Assert.Equal(fires, post.Gunman.startFire);
        Assert.Equal(fires ? 1 : 0, post.Shots);
    }

    [Fact]
    public void At_a_fire_rate_of_1_he_fires_every_2_s_and_each_shot_that_reaches_the_player_hurts()
    {
        var post = new Post(12f);
        // The clock is checked at 0.95, 1.15, 2.85 and 7.15 s. Shots at about 1, 3, 5 and 7 s give
        // 0, 1, 1 and 4 of them, and four hits of 5 bring health from 100 to 80.
        post.Stage.Seconds(0.95f);
        Assert.Equal(0, post.Shots);
        post.Stage.Seconds(0.2f);
        Assert.Equal(1, post.Shots);
        Assert.Equal(95f, post.Health);
        post.Stage.Seconds(1.7f);
        Assert.Equal(1, post.Shots);
        post.Stage.Seconds(4.3f);
        Assert.Equal(4, post.Shots);
        Assert.Equal(80f, post.Health);
    }

    [Fact]
    public void A_wall_between_them_takes_his_shots()
    {
        var post = new Post(12f, wall: true);
        post.Stage.Seconds(7.5f);
        // He shoots as often as without the wall, so the unhurt player is owed to the wall and not
        // to held fire.
        Assert.Equal(4, post.Shots);
        Assert.Equal(100f, post.Health);
    }

    [Fact]
    public void With_cover_alone_and_3_values_he_always_ducks_after_each_start()
    {
        var post = new Post(12f, hide: true, animLength: 3);
        post.Stage.Steps(1);
        for (var i = 0; i < 40; i++)
        {
            // Clears what the previous start scheduled, so the IsInvoking check below speaks for
            // this start alone.
            post.Gunman.CancelInvoke();
            post.Gunman.StartAnimation();
            Assert.Equal(1, post.Gunman.randomAnim);
            Assert.True(post.Gunman.IsInvoking(nameof(EnemyFireGrounded1.Hide)));
        }
        // Lets the last scheduled Hide run: it stops his fire and sets the animator's flag.
        post.Stage.Seconds(2.1f);
        Assert.False(post.Gunman.startFire);
        Assert.True(post.Gunman.anime!.GetBool("Hide"));
    }

    [Fact]
    public void With_cover_alone_and_5_values_the_draws_of_3_and_4_keep_him_firing()
    {
        var post = new Post(12f, hide: true, animLength: 5);
        post.Stage.Steps(1);
        var drawn = new HashSet<int>();
        // The choice is random, so it is repeated often enough that a possible value is most
        // unlikely to stay undrawn.
        for (var i = 0; i < 300; i++)
        {
            post.Gunman.CancelInvoke();
            post.Gunman.StartAnimation();
            drawn.Add(post.Gunman.randomAnim);
            // Only a draw of 1 schedules the ducking; 0 and 2 must not come up, as cover is the
            // one behaviour he has.
            Assert.Equal(post.Gunman.randomAnim == 1, post.Gunman.IsInvoking(nameof(EnemyFireGrounded1.Hide)));
            Assert.True(post.Gunman.startFire);
        }
        Assert.Equal(new[] { 1, 3, 4 }, drawn.Order());
    }

    [Fact]
    public void A_draw_that_can_name_no_behaviour_he_has_is_not_made()
    {
        // Only cover, yet only the reload can be drawn: the draw would never end.
        var post = new Post(12f, hide: true, animLength: 1);
        post.Stage.Steps(2);
        Assert.True(post.Gunman.startFire);
        // 0 is both the field's starting value and the reload's number, so the next check is
        // needed to show that no reload was chosen.
        Assert.Equal(0, post.Gunman.randomAnim);
        Assert.False(post.Gunman.IsInvoking(nameof(EnemyFireGrounded1.Reloading)));
    }

    [Fact]
    public void His_death_leaves_a_limp_copy_for_5_s_a_blast_for_1_s_and_puts_him_away_after_6_s()
    {
        var post = new Post(12f);
        post.Stage.Steps(1);
        // From 50, the first 30 leaves 20 and he lives; the second takes him to -10. Health is not
        // held at zero, which is why the last hit of 10 ends at -20.
        post.Gunman.ReduceEnemy(30f);
        Assert.False(post.Gunman.dead);
        post.Gunman.ReduceEnemy(30f);

        Assert.True(post.Gunman.dead);
        Assert.False(post.Gunman.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(post.Gunman.Transform.GetChild(0).SceneObject.ActiveSelf);
        bool Shown(string name) => post.Stage.Copies(name) > 0;
        Assert.True(Shown("Ragdoll") && Shown("Blast"));
        // The waits add up to 1.1, 5.1 and 6.1 s after death, each just past the moment when the
        // blast, the limp copy and then the gunman himself go.
        post.Stage.Seconds(1.1f);
        Assert.False(Shown("Blast"));
        post.Stage.Seconds(4f);
        Assert.False(Shown("Ragdoll"));
        Assert.True(post.Gunman.SceneObject.ActiveSelf);
        post.Stage.Seconds(1f);
        // He is switched off, not destroyed, so his component can still take the hit that follows.
        Assert.False(post.Gunman.SceneObject.ActiveSelf);

        // A dead man's bar still drops; nothing else happens.
        post.Gunman.ReduceEnemy(10f);
        Assert.Equal(-20f, post.Gunman.enemyHealth);
    }
}
