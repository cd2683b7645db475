/*
 * Checks how the Sandbox scene stands after the ten seconds that SandboxPlay has already played.
 * The class fixture gives one play to the whole class, so the tests only read from it and none
 * advances the game. Movement is judged by comparing the live components with the fixture's
 * snapshots, index by index; sound, spray and water are read from their components as they are at
 * the end.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Labs.Tests.Sandbox;

public class SandboxSceneTests(SandboxPlay play) : IClassFixture<SandboxPlay>
{
    const float CrateHalf = 0.35f;

    /// <summary>
    /// Distance over the ground: height is dropped, so a slope or a bobbing body does not count as
    /// travel.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_crate_towers_fall_and_the_crates_come_to_rest_on_the_ground_in_their_yard()
    {
        var fences = play.Get("Yard").GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Name == "Fence").Select(c => c.Bounds).ToList();
        // The smallest and largest corners of all the fences together make one box, the yard's
        // outer limits.
        var yardMin = fences.Select(b => b.Min).Aggregate(Vector3.Min);
        var yardMax = fences.Select(b => b.Max).Aggregate(Vector3.Max);

        Assert.True(play.Crates.Count >= 30, $"{play.Crates.Count} crates");
        // The index ties each crate to its own starting place. One that moved half a metre or less
        // does not count as toppled.
        var toppled = play.Crates.Where((c, i) => Vector3.Distance(c.Transform.Position, play.CratesAtStart[i]) > 0.5f).Count();
        Assert.True(toppled > play.Crates.Count / 2, $"only {toppled} crates were knocked about");
        for (var i = 0; i < play.Crates.Count; i++)
        {
            var at = play.Crates[i].Transform.Position;
            // Under 1 cm in the final second counts as at rest.
            Assert.True(Vector3.Distance(at, play.CratesASecondBefore[i]) < 0.01f, $"crate {i} still moving at {at}");
            // A crate lying flat has its centre 0.35 above the ground; down to 0.30 is let pass
            // for contact overlap.
            Assert.True(at.Y > CrateHalf - 0.05f, $"crate {i} sank into the ground at {at}");
            Assert.True(at.X > yardMin.X && at.X < yardMax.X && at.Z > yardMin.Z && at.Z < yardMax.Z, $"crate {i} left the yard: {at}");
        }
    }

    [Fact]
    public void The_wanderers_walk_the_streets_round_the_houses()
    {
        Assert.Equal(12, play.Agents.Count);
        var physics = play.Game.Scene.Physics;
        // Room for eight colliders, the most one overlap query can report here.
        var touching = new Collider[8];
        for (var i = 0; i < play.Agents.Count; i++)
        {
            var agent = play.Agents[i];
            var at = agent.Transform.Position;
            Assert.True(Flat(at, play.AgentsAtStart[i]) > 5f, $"wanderer {i} stayed near {play.AgentsAtStart[i]}");
            Assert.True(agent.IsOnNavMesh, $"wanderer {i} is off the walkable ground at {at}");
            // A small ball at 1.2 m above the agent's position; the only collider it may touch is
            // the wanderer's own.
            var hits = physics.OverlapSphere(at + new Vector3(0f, 1.2f, 0f), 0.2f, touching);
            for (var h = 0; h < hits; h++)
                Assert.True(touching[h].SceneObject == agent.SceneObject, $"wanderer {i} at {at} is inside {touching[h].SceneObject.Name}");
        }
    }

    [Fact]
    public void The_figure_walks_round_the_pool_by_root_motion_swinging_its_legs()
    {
        var walker = play.Walker;
        var centre = play.Get("Water").Transform.Position;
        var radius = Flat(play.WalkerAtStart.Position, centre);
        var animator = walker.SceneObject.GetComponent<Animator>()!;

        Assert.True(animator.ApplyRootMotion);
        Assert.Equal(radius, Flat(walker.Position, centre), 1);
        var from = play.WalkerAtStart.Position - centre;
        var to = walker.Position - centre;
        // The angle between the two directions from the centre. Rounding can push the dot product
        // of unit vectors just past 1, where Acos gives NaN, hence the clamp. The result lies
        // between 0 and pi, so more than half a turn reads as less.
        var swept = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(from.X, from.Z)), Vector2.Normalize(new(to.X, to.Z))), -1f, 1f));
        Assert.True(swept > 1f, $"it went only {swept} rad round the pool");
        // Facing along the circle means at right angles to the radius, so the dot product is near
        // 0; 0.1 allows about 6 degrees.
        Assert.True(MathF.Abs(Vector3.Dot(walker.Forward, Vector3.Normalize(to with { Y = 0f }))) < 0.1f, "it does not face along its circle");

        var legL = walker.Find("LegL")!.LocalRotation;
        var legR = walker.Find("LegR")!.LocalRotation;
        Assert.False(legL == legR, "the legs do not swing against each other");
    }

    [Fact]
    public void The_pump_hums_in_a_loop_and_the_fountain_sprays_over_the_pool()
    {
        var fountain = play.Get("Fountain");
        var hum = fountain.GetComponent<AudioSource>()!;
        Assert.True(hum.IsPlaying);
        // Still playing after more time than the clip lasts can only be so if it loops.
        Assert.True(hum.Clip!.Length < SandboxPlay.Seconds, "the clip outlasts the play, so looping is not shown");

        var spray = fountain.GetComponent<ParticleSystem>()!;
        Assert.True(spray.IsPlaying);
        Assert.True(spray.ParticleCount > 100, $"{spray.ParticleCount} particles");
        var top = fountain.Transform.Position.Y;
        // Starts below any height, so the first particle always replaces it.
        var highest = float.MinValue;
        var falling = 0;
        foreach (var p in spray.Particles)
        {
            highest = MathF.Max(highest, p.Position.Y);
            if (p.Velocity.Y < 0f) falling++;
        }
        Assert.True(highest > top + 2f, $"the spray rises only to {highest}");
        Assert.True(falling > 0, "no drop falls back");
    }

    [Fact]
    public void The_pool_water_drifts()
    {
        var water = play.Get("Water").GetComponent<MeshRenderer>()!.Material;
        // Ten seconds at 0.1 a second gives an offset of 1.0, compared to one decimal place.
        Assert.Equal(SandboxPlay.Seconds * 0.1f, water.MainTextureOffset.X, 1);
    }
}
