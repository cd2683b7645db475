/*
 * Follows trigger overlaps from beginning to end by comparing the lines that Events components
 * write down. Each test builds a scene, moves or switches something, advances the fixture and
 * expects an exact list, so a missing, doubled or misplaced event fails it. Covered are crossing
 * by movement, leaving by being switched off or destroyed, sleeping inside, reporting through a
 * child collider, and layers set to ignore each other.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger "Volume" at the origin and a kinematic "Mover" 4 m to its west.</summary>
    static PhysicsFixture Crossing() => new(s =>
    {
        // Reaches from x -1 to 1, so the 1 m wide mover touches it while its centre is between
        // -1.5 and 1.5.
        Box(s, "Volume", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<Events>();
        var mover = Box(s, "Mover", new Vector3(-4f, 0f, 0f), Vector3.One);
        Body(mover, kinematic: true);
        mover.AddComponent<Events>();
    });

    public enum Drive { Transform, MovePosition }

    [Theory]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.MovePosition)]
    public void A_kinematic_body_crossing_a_static_trigger_enters_and_leaves_once(Drive drive)
    {
        var fx = Crossing();
        var mover = fx.Get("Mover");

        // Eighty steps of 0.1 m carry the mover from x -4 to 4, well clear of the volume on both
        // sides.
        for (var i = 0; i < 80; i++)
        {
            // Built on the position reached so far: if MovePosition had not arrived by the end of
            // its step, the sum would fall short of the 4 m checked at the end.
            var next = mover.Transform.Position + new Vector3(0.1f, 0f, 0f);
            if (drive == Drive.Transform) mover.Transform.Position = next;
            else mover.GetComponent<Rigidbody>()!.MovePosition(next);
            fx.Steps(1);
        }

        Assert.Equal(["enter Mover", "exit Mover"], fx.Get<Events>("Volume").Lines);
        Assert.Equal(["enter Volume", "exit Volume"], fx.Get<Events>("Mover").Lines);
        Assert.Equal(4f, mover.Transform.Position.X, 0.001f);
    }

    public enum Leave { DeactivateMover, DestroyMover, DisableMoverCollider, DeactivateVolume, DisableVolumeCollider }

    /// <summary>
    /// Each string lists the expected lines, split at "|". An object that is deactivated or
    /// destroyed does not hear its own exit, while one that only loses its collider still does.
    /// </summary>
    [Theory]
    [InlineData(Leave.DeactivateMover, "enter Mover|exit Mover", "enter Volume")]
    [InlineData(Leave.DestroyMover, "enter Mover|exit Mover", "enter Volume")]
    [InlineData(Leave.DisableMoverCollider, "enter Mover|exit Mover", "enter Volume|exit Volume")]
    [InlineData(Leave.DeactivateVolume, "enter Mover", "enter Volume|exit Volume")]
    [InlineData(Leave.DisableVolumeCollider, "enter Mover|exit Mover", "enter Volume|exit Volume")]
    public void Leaving_a_trigger_without_moving_still_ends_the_overlap_once(Leave how, string heardByVolume, string heardByMover)
    {
        var fx = Crossing();
        var mover = fx.Get("Mover");
        var volume = fx.Get("Volume");
        // Both lists are fetched before anything is removed, so they can still be read when the
        // mover is gone.
        var moverHeard = mover.GetComponent<Events>()!.Lines;
        var volumeHeard = volume.GetComponent<Events>()!.Lines;
        mover.Transform.Position = Vector3.Zero;
        fx.Steps(2);

        switch (how)
        {
            case Leave.DeactivateMover: mover.SetActive(false); break;
            case Leave.DestroyMover: fx.Scene.Destroy(mover); break;
            case Leave.DisableMoverCollider: mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.DeactivateVolume: volume.SetActive(false); break;
            case Leave.DisableVolumeCollider: volume.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        // More steps than the exit needs, so that a second exit would show up.
        fx.Steps(3);

        Assert.Equal(heardByVolume.Split('|'), volumeHeard);
        Assert.Equal(heardByMover.Split('|'), moverHeard);
    }

    [Fact]
    public void A_body_asleep_in_a_trigger_stays_inside_and_static_colliders_trigger_nothing()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            // Holds the post too, which spans 1.25 to 1.75 in x and z. Static against static must
            // stay silent, so the crate's line is the only one.
            Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).AddComponent<Events>();
            Body(Box(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
            Box(s, "Post", new Vector3(1.5f, 1f, 1.5f), new Vector3(0.5f, 2f, 0.5f));
        });

        // Long enough for the crate, placed at its resting height, to fall asleep; sleep must
        // bring neither an exit nor a second enter.
        fx.Seconds(5f);

        Assert.Equal(["enter Crate"], fx.Get<Events>("Volume").Lines);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_body_object_too()
    {
        var fx = new PhysicsFixture(s =>
        {
            Box(s, "Zone", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<Events>();
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(-5f, 0f, 0f);
            Body(car, kinematic: true);
            car.AddComponent<Events>();
            // The car has no collider of its own, so what it hears can only come from this child.
            // Detector and zone are both triggers, and still report each other.
            var detector = Box(s, "Detector", Vector3.Zero, Vector3.One, trigger: true, parent: car.Transform);
            detector.Transform.LocalPosition = Vector3.Zero;
            detector.AddComponent<Events>();
        });

        fx.Get("Car").Transform.Position = Vector3.Zero;
        fx.Steps(1);
        // Ends the overlap without moving the car, so the exit too has to reach both the child and
        // the body's object.
        fx.Get<BoxCollider>("Detector").Enabled = false;
        fx.Steps(1);

        Assert.Equal(["enter Detector", "exit Detector"], fx.Get<Events>("Zone").Lines);
        Assert.Equal(["enter Zone", "exit Zone"], fx.Get<Events>("Detector").Lines);
        Assert.Equal(["enter Zone", "exit Zone"], fx.Get<Events>("Car").Lines);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        var fx = new PhysicsFixture(s =>
        {
            // Given as 8 and 0 but asked for below as 0 and 8: the order of the pair does not
            // matter.
            s.Physics.IgnoreLayerCollision(8, 0);
            Ground(s, Vector3.Zero);
            var ghost = Box(s, "Ghost", new Vector3(0f, 2f, 0f), Vector3.One);
            ghost.Layer = 8;
            Body(ghost);
            ghost.AddComponent<Events>();
            Body(Box(s, "Solid", new Vector3(3f, 2f, 0f), Vector3.One));
            Box(s, "Zone", new Vector3(0f, -3f, 0f), new Vector3(2f), trigger: true).AddComponent<Events>();
            var net = Box(s, "Net", new Vector3(0f, -8f, 0f), new Vector3(2f), trigger: true);
            // Layer 5 is not kept apart from 8, so the ghost falls silently through the ground and
            // "Zone" on layer 0, yet is noticed here.
            net.Layer = 5;
        });

        fx.Seconds(2f);

        // The net ends at y -9, so a ghost below -10 has left it altogether and its exit is due.
        Assert.True(fx.Get("Ghost").Transform.Position.Y < -10f);
        Assert.Equal(0.5f, fx.Get("Solid").Transform.Position.Y, 0.03f);
        Assert.Equal(["enter Net", "exit Net"], fx.Get<Events>("Ghost").Lines);
        Assert.Empty(fx.Get<Events>("Zone").Lines);
        Assert.True(fx.Physics.GetIgnoreLayerCollision(0, 8));
        Assert.False(fx.Physics.GetIgnoreLayerCollision(5, 8));
    }
}
