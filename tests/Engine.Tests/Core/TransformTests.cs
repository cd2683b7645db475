/*
 * Checks the transform hierarchy: the order of children, conversion between local and world space,
 * reparenting, and how an inactive parent affects what lies under it. Near and SameRotation
 * compare with a tolerance, because a quarter turn built from a float angle is not exact. Placed
 * supplies a parent whose three scale factors differ, so mixing up the axes, or the order of
 * scaling and turning, changes the result.
 */
using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Takes +Z to +X and +X to -Z, which the expected positions below rely on.
    /// </summary>
    static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation but have a dot product of -1, hence the
    /// absolute value. Both arguments must be of unit length.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>P at (1,2,3), a quarter turn about Y, scaled (2,3,4).</summary>
    static Transform Placed(Scene scene, string name = "P")
    {
        var t = scene.CreateObject(name).Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = QuarterTurnY;
        t.LocalScale = new Vector3(2, 3, 4);
        return t;
    }

    [Fact]
    public void Children_keep_their_order_and_follow_reparenting()
    {
        var fx = new CoreFixture();
        var p = fx.Scene.CreateObject("P").Transform;
        var q = fx.Scene.CreateObject("Q").Transform;
        foreach (var n in new[] { "a", "b", "c" }) fx.Scene.CreateObject(n, p);
        string Names(Transform t) => string.Join(",", Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject.Name));

        Assert.Equal("a,b,c", Names(p));
        var b = p.Find("b")!;
        Assert.Equal(1, b.GetSiblingIndex());

        b.SetParent(q);
        Assert.Equal(("a,c", "b"), (Names(p), Names(q)));
        Assert.Same(q, b.Parent);
        Assert.Same(q, b.Root);

        b.SetParent(null);
        Assert.Equal("", Names(q));
        Assert.Contains(b.SceneObject, fx.Scene.Roots);
        // Hanging p under its own child would close a loop, so the call has to throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(p.GetChild(0)));
    }

    /// <summary>
    /// In the last row (1,-1,0.5) scales to (2,-3,2), turns to (2,-3,-2) and moves by (1,2,3) to
    /// (3,-1,1). Turning before scaling would give (2,-1,-1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(1f, 0f, 0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 5f, 3f)]
    [InlineData(0f, 0f, 1f, 5f, 2f, 3f)]
    [InlineData(1f, -1f, 0.5f, 3f, -1f, 1f)]
    public void TransformPoint_scales_then_rotates_then_moves_and_InverseTransformPoint_undoes_it(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var fx = new CoreFixture();
        var p = Placed(fx.Scene);
        var local = new Vector3(lx, ly, lz);
        var world = new Vector3(wx, wy, wz);

        Near(world, p.TransformPoint(local));
        Near(local, p.InverseTransformPoint(world));

        var child = fx.Scene.CreateObject("C", p).Transform;
        child.LocalPosition = local;
        Near(world, child.Position);
        // A world position has to be stored as a local one: 1 up in the world is 1/3 up under a Y
        // scale of 3.
        child.Position = world + Vector3.UnitY;
        Near(p.InverseTransformPoint(world + Vector3.UnitY), child.LocalPosition);
    }

    [Fact]
    public void Moving_or_turning_a_parent_carries_its_children()
    {
        var fx = new CoreFixture();
        var p = fx.Scene.CreateObject("P").Transform;
        var c = fx.Scene.CreateObject("C", p).Transform;
        var g = fx.Scene.CreateObject("G", c).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        g.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 2), g.Position);

        p.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 2), g.Position);

        // The offset (0,0,2) from p turns to (2,0,0), giving x = 12; the scale of 3 set below
        // makes it (6,0,0) and x = 16.
        p.Rotation = QuarterTurnY;
        Near(new Vector3(12, 0, 0), g.Position);
        SameRotation(QuarterTurnY, g.Rotation);

        p.LocalScale = new Vector3(3, 3, 3);
        Near(new Vector3(16, 0, 0), g.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool keepWorldPose)
    {
        var fx = new CoreFixture();
        var p = Placed(fx.Scene);
        var c = fx.Scene.CreateObject("C").Transform;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        c.Position = new Vector3(3, 4, 5);
        c.Rotation = tilt;

        c.SetParent(p, keepWorldPose);

        if (keepWorldPose)
        {
            Near(new Vector3(3, 4, 5), c.Position);
            SameRotation(tilt, c.Rotation);
            // The parent is scaled (2,3,4), so a world scale of one can hold only if the local
            // scale was rewritten.
            Near(Vector3.One, c.LossyScale);
        }
        else
        {
            Near(new Vector3(3, 4, 5), c.LocalPosition);
            SameRotation(tilt, c.LocalRotation);
            Near(Vector3.One, c.LocalScale);
            // (3,4,5) scales to (6,12,20), turns to (20,12,-6) and lands at (21,14,-3).
            Near(p.TransformPoint(new Vector3(3, 4, 5)), c.Position);
        }
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var fx = new CoreFixture(("A", s =>
        {
            s.CreateObject("Off").SetActive(false);
            s.CreateObject("On");
            CoreFixture.Add<Rec>(s, "C");
        }
        ));
        var c = fx.Get("C");
        fx.Tick();
        fx.Take();

        c.Transform.SetParent(fx.Get("Off").Transform);
        Assert.Equal("C:Disable", fx.Take());
        // The inactive parent overrides the object's own flag without clearing it, so the move
        // under On is enough to bring the object back.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);

        c.Transform.SetParent(fx.Get("On").Transform);
        // Enable comes without Create: the component is not created a second time.
        Assert.Equal("C:Enable", fx.Take());
        Assert.True(c.ActiveInHierarchy);
    }
}
