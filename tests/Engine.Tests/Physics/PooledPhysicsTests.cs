/*
 * Tests that crates can be pooled, switched off and destroyed without carrying old state along or
 * leaving bodies behind in the Jitter2 world. Setup builds a small scene with an inactive crate
 * template; the tests take or copy crates from it, advance the fixture and read back positions,
 * the lines kept by Events, or JitterBodyCount. A step follows Destroy before a result is read, so
 * the destruction has been carried out by then. Body counts are compared with a baseline from the
 * same scene, not with a fixed number.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

/// <summary>Copies that come back from their pool, and colliders enabled again, keep their Jitter2 bodies and shapes yet behave as new.</summary>
public class PooledPhysicsTests
{
    const int Ghosts = 5;

    /// <summary>
    /// Ground round the origin, a static trigger "Gate" 10 m east, and the template "Crate": a dynamic
    /// box with a trigger "Sensor" below it; the crate and the gate write down what they hear when <paramref name="listening"/>.
    /// </summary>
    static (PhysicsFixture Fixture, SceneObject Crate) Setup(bool listening = true)
    {
        // Filled in by the scene callback, which has to run inside the fixture's constructor for
        // the returned tuple to hold the crate.
        SceneObject crate = null!;
        var fx = new PhysicsFixture(s =>
        {
            s.Physics.IgnoreLayerCollision(Ghosts, 0);
            Ground(s, Vector3.Zero);
            var gate = Box(s, "Gate", new Vector3(10f, 0.5f, 0f), new Vector3(2f), trigger: true);
            if (listening) gate.AddComponent<Events>();
            var templates = s.CreateObject("Templates");
            // The parent is switched off before the crate is made below it, so the template itself
            // takes no part in the simulation.
            templates.SetActive(false);
            crate = Box(s, "Crate", Vector3.Zero, Vector3.One, parent: templates.Transform);
            Body(crate);
            if (listening) crate.AddComponent<Events>();
            var sensor = s.CreateObject("Sensor", crate.Transform);
            var sphere = sensor.AddComponent<SphereCollider>();
            // Small enough to stay inside the 1 m box: with the crate at rest 0.5 m up, the
            // sphere's lowest point is 0.2 m above the ground, so no "enter Ground" line appears.
            sphere.Radius = 0.3f;
            sphere.IsTrigger = true;
        });
        return (fx, crate);
    }

    [Fact]
    public void A_crate_back_from_the_pool_starts_where_it_is_put_at_rest_on_its_layer_and_lands_and_triggers_as_a_fresh_copy()
    {
        var (fx, template) = Setup();
        var first = fx.Scene.Take(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // A speed that must not survive the pool. At 4 m/s for 1.5 s the crate gets no further
        // than x 6, short of the gate's face at 9, so the gate's lines come from the second life
        // alone.
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);
        fx.Seconds(1f);
        Assert.Contains("hit Ground", first.GetComponent<Events>()!.Lines);
        // Its last moments on a layer that passes through the ground, falling.
        first.Layer = Ghosts;
        fx.Seconds(0.5f);
        fx.Scene.Destroy(first);
        fx.Steps(1);

        var again = fx.Scene.Take(template, new Vector3(10f, 3f, 0f), Quaternion.Identity);
        // The reference: same height and same ground, but no gate, so its fall can be compared
        // with the reused crate's.
        var fresh = fx.Scene.Copy(template, new Vector3(-10f, 3f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(0, again.Layer);
        fx.Steps(1);
        // Only X is checked, since gravity may already have given the crate a downward speed.
        Assert.Equal(0f, again.GetComponent<Rigidbody>()!.Velocity.X, 1e-5f);
        Assert.Equal(10f, again.Transform.Position.X, 1e-4f);
        fx.Seconds(1.5f);

        Assert.Equal(fresh.Transform.Position.Y, again.Transform.Position.Y, 1e-4f);
        Assert.Equal(0.5f, again.Transform.Position.Y, 0.05f);
        // The box and its sensor both pass the gate.
        Assert.Equal(["enter Gate", "enter Gate", "hit Ground"], again.GetComponent<Events>()!.Lines.Order());
        // Sorted, because the two colliders may enter in the same step and their order is not part
        // of the test.
        Assert.Equal(["enter Crate", "enter Sensor"], fx.Get<Events>("Gate").Lines.Order());
    }

    [Fact]
    public void A_static_collider_enabled_again_elsewhere_stops_bodies_there_and_no_longer_where_it_was()
    {
        var fx = new PhysicsFixture(s =>
        {
            Box(s, "Shelf", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
            Body(s.CreateObject("Left"));
            Body(s.CreateObject("Right"));
        });
        var shelf = fx.Get<BoxCollider>("Shelf");
        shelf.Enabled = false;
        // A step passes with the shelf switched off, so enabling it has to bring it back at the
        // new position.
        fx.Steps(1);
        shelf.Transform.Position = new Vector3(20f, 0f, 0f);
        shelf.Enabled = true;
        var left = Drop(fx, "Left", new Vector3(0f, 1f, 0f));
        var right = Drop(fx, "Right", new Vector3(20f, 1f, 0f));
        fx.Seconds(1f);

        Assert.True(left.Position.Y < -1f, $"fell to {left.Position.Y}");
        // The shelf's top is at 0.1 and the dropped box is 0.5 m high, so its centre rests at 0.1
        // + 0.25 = 0.35.
        Assert.Equal(0.35f, right.Position.Y, 0.05f);
    }

    /// <summary>
    /// Expects a body made earlier under that name. The position is set before the collider is
    /// added, so the shape first appears at the drop point.
    /// </summary>
    static Rigidbody Drop(PhysicsFixture fx, string name, Vector3 at)
    {
        var obj = fx.Get(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return obj.GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void Taking_a_warmed_crate_and_giving_it_back_allocates_nothing_and_builds_no_Jitter2_body()
    {
        // Without listeners, since writing event lines would itself allocate.
        var (fx, template) = Setup(listening: false);
        void Cycle()
        {
            // This spot lies inside the gate, so each cycle also covers beginning and ending
            // trigger overlaps.
            var crate = fx.Scene.Take(template, new Vector3(10f, 1f, 0f), Quaternion.Identity);
            fx.Steps(3);
            fx.Scene.Destroy(crate);
            fx.Steps(1);
        }
        // Warming cycles fill the pool and grow the buffers; the body count is read only
        // afterwards.
        for (var i = 0; i < 3; i++) Cycle();
        var bodies = fx.Physics.JitterBodyCount;
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 10; i++) Cycle();
        }));
        Assert.Equal(bodies, fx.Physics.JitterBodyCount);
    }

    public enum Ending { DestroyCopy, DestroyCollidersAndBody, DestroyDisabledCopy, TemplateChangedWhilePooled }

    [Theory]
    [InlineData(Ending.DestroyCopy)]
    [InlineData(Ending.DestroyCollidersAndBody)]
    [InlineData(Ending.DestroyDisabledCopy)]
    [InlineData(Ending.TemplateChangedWhilePooled)]
    public void What_is_destroyed_for_good_leaves_the_Jitter2_world(Ending ending)
    {
        var (fx, template) = Setup();
        // Lets the scene's own bodies settle in before the baseline is read.
        fx.Steps(1);
        var before = fx.Physics.JitterBodyCount;
        // A plain copy is gone once destroyed, while a taken one goes back to its pool and needs
        // the template change to be dropped.
        var copy = ending == Ending.TemplateChangedWhilePooled
            ? fx.Scene.Take(template, new Vector3(0f, 2f, 0f), Quaternion.Identity)
            : fx.Scene.Copy(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        fx.Steps(1);
        // Without this check the final comparison would also pass if the copy had never made a
        // body.
        Assert.True(fx.Physics.JitterBodyCount > before);
        switch (ending)
        {
            case Ending.DestroyCopy:
                fx.Scene.Destroy(copy);
                break;
            case Ending.DestroyCollidersAndBody:
                // The body goes first and a step follows, so the colliders live on without a
                // Rigidbody before they are destroyed in turn.
                fx.Scene.Destroy(copy.GetComponent<Rigidbody>());
                fx.Steps(1);
                fx.Scene.Destroy(copy.GetComponent<BoxCollider>());
                fx.Scene.Destroy(copy.Transform.GetChild(0).SceneObject);
                break;
            case Ending.DestroyDisabledCopy:
                copy.SetActive(false);
                fx.Steps(1);
                fx.Scene.Destroy(copy);
                break;
            case Ending.TemplateChangedWhilePooled:
                // Pooled, then no longer shaped as its template: the next take drops it and copies anew.
                fx.Scene.Destroy(copy);
                fx.Steps(1);
                fx.Scene.CreateObject("Lid", template.Transform);
                fx.Scene.Destroy(fx.Scene.Take(template, new Vector3(0f, 2f, 0f), Quaternion.Identity));
                fx.Steps(1);
                // The one pooled copy is the new one; had the old one been kept as well, the count
                // would be 2.
                Assert.Equal(1, fx.Scene.PooledCount(template));
                break;
        }
        fx.Steps(1);
        Assert.Equal(before, fx.Physics.JitterBodyCount);
    }
}
