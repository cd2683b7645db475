/*
 * Checks how Scene.Copy duplicates an object tree: references to something inside the tree must
 * lead to its counterpart in the copy, references to the outside must stay, and lists and arrays
 * must be new instances. Most tests build their scene with Template, call Copy, then compare the
 * copy with the original, which has to remain unchanged. Originals are looked up by name before
 * copying, because a copy carries the same name.
 */
using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class CopyTests
{
    sealed class Linked : Component
    {
        public SceneObject? Self;
        public Transform? Child;
        public Linked? Peer;
        public Transform? Outside;
        public Transform[] Points = [];
        public List<Component> Links = new();
        public List<int> Numbers = new();
        public int[] Counts = [];
        public float Speed;
        /// <summary>
        /// Holds what Child was when OnCreate ran, so a test can tell whether references were
        /// already redirected by then.
        /// </summary>
        public Transform? ChildSeenOnCreate;
        protected override void OnCreate() => ChildSeenOnCreate = Child;
    }

    sealed class Grid : Component
    {
        /// <summary>
        /// Unset cells stay null, so a copy has to cope with empty slots as well as references.
        /// </summary>
        public Transform?[,] Cells = new Transform?[2, 3];
    }

    /// <summary>T (with child K) links inside and outside itself; O lies outside the template.</summary>
    static CoreFixture Template() => new(("A", s =>
    {
        var o = s.CreateObject("O");
        // Gives Links a component of another type that lies outside T.
        var oRec = o.AddComponent<Rec>();
        var t = s.CreateObject("T");
        t.Transform.Position = new Vector3(1, 2, 3);
        var k = s.CreateObject("K", t.Transform);
        k.Transform.LocalPosition = new Vector3(0, 1, 0);
        var tl = t.AddComponent<Linked>();
        var kl = k.AddComponent<Linked>();
        tl.Self = t;
        tl.Child = k.Transform;
        tl.Peer = kl;
        tl.Outside = o.Transform;
        // Mixes child, outsider and owner in one array, so redirection has to be decided for each
        // element.
        tl.Points = [k.Transform, o.Transform, t.Transform];
        // The list contains the very component that holds it, so the copied list has to contain
        // the copied component.
        tl.Links = [kl, oRec, tl];
        tl.Numbers = [1, 2];
        tl.Counts = [3, 4];
        tl.Speed = 7f;
        // Closes a loop, tl to kl and back to tl; copying must reuse counterparts already made
        // instead of following the references forever.
        kl.Peer = tl;
        kl.Self = t;
    }
    ));

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_ones_are_kept()
    {
        var fx = Template();
        var t = fx.Get("T");
        var tl = t.GetComponent<Linked>()!;
        var o = fx.Get("O");

        var copy = fx.Scene.Copy(t);

        var k = copy.Transform.Find("K")!;
        var cl = copy.GetComponent<Linked>()!;
        var kl = k.SceneObject.GetComponent<Linked>()!;
        Assert.NotSame(t, copy);
        Assert.NotSame(tl, cl);
        Assert.NotSame(tl.Child, k);
        Assert.Same(copy, cl.Self);
        Assert.Same(k, cl.Child);
        Assert.Same(kl, cl.Peer);
        Assert.Same(cl, kl.Peer);
        Assert.Same(copy, kl.Self);
        Assert.Same(o.Transform, cl.Outside);
        // The order counts too: inside, outside, inside, with only the middle element still shared
        // with the original.
        Assert.Equal(new[] { k, o.Transform, copy.Transform }, cl.Points);
        Assert.Equal(new Component[] { kl, o.GetComponent<Rec>()!, cl }, cl.Links);
        Assert.NotSame(tl.Numbers, cl.Numbers);
        Assert.NotSame(tl.Counts, cl.Counts);
        Assert.Equal(tl.Numbers, cl.Numbers);
        Assert.Equal(tl.Counts, cl.Counts);
        Assert.Equal(7f, cl.Speed);
        // OnCreate overwrites this field from Child, so finding the copied K here means
        // redirection came before the hook.
        Assert.Same(k, cl.ChildSeenOnCreate);

        // Redirection must write into the copy's own collections; a shared array or list would now
        // show the copy's objects in the original.
        Assert.Same(t.Transform.Find("K"), tl.Child);
        Assert.Equal(new[] { tl.Child!, o.Transform, t.Transform }, tl.Points);
        Assert.Same(tl, tl.Links[2]);
    }

    /// <summary>
    /// An active object with a disabled component gets Create without Enable, while an inactive
    /// object gets no hook at all until it is activated.
    /// </summary>
    [Theory]
    [InlineData(true, true, "T:Create T:Enable")]
    [InlineData(true, false, "T:Create")]
    [InlineData(false, true, "")]
    public void Copy_keeps_active_self_and_enabled_and_an_inactive_copy_is_created_only_when_activated(bool active, bool enabled, string createdAtCopy)
    {
        var fx = new CoreFixture(("A", s =>
        {
            var rec = CoreFixture.Add<Rec>(s, "T");
            rec.Enabled = enabled;
            rec.SceneObject.SetActive(active);
        }
        ));
        var t = fx.Get("T");
        // Drops the lines of the original, which has the same name as the copy and could not be
        // told apart from it.
        fx.Take();

        var copy = fx.Scene.Copy(t);

        Assert.Equal(createdAtCopy, fx.Take());
        Assert.Equal(active, copy.ActiveSelf);
        Assert.Equal(enabled, copy.GetComponent<Rec>()!.Enabled);
        fx.Tick();
        // Discards the Start and Frame lines of this tick, so that only the hooks caused by
        // activation are read below.
        fx.Take();
        if (!active)
        {
            copy.SetActive(true);
            Assert.Equal("T:Create T:Enable", fx.Take());
            Assert.False(t.ActiveSelf);
        }
    }

    [Fact]
    public void Copy_keeps_children_in_order_and_takes_a_parent_or_a_pose()
    {
        var fx = Template();
        var t = fx.Get("T");
        var o = fx.Get("O");
        o.Transform.Position = new Vector3(10, 0, 0);
        // L1 and L2 are added after K, which gives the expected child order K, L1, L2.
        new[] { "L1", "L2" }.ToList().ForEach(n => fx.Scene.CreateObject(n, t.Transform));

        var under = fx.Scene.Copy(t, o.Transform);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var placed = fx.Scene.Copy(t, new Vector3(5, 6, 7), turn);

        Assert.Equal(new[] { "K", "L1", "L2" }, Enumerable.Range(0, under.Transform.ChildCount).Select(i => under.Transform.GetChild(i).SceneObject.Name));
        Assert.Same(o.Transform, under.Transform.Parent);
        // O stands at (10, 0, 0), yet the copy's local position is still (1, 2, 3): under a parent
        // the local pose is kept, not the world one.
        Assert.Equal(t.Transform.LocalPosition, under.Transform.LocalPosition);
        Assert.Null(placed.Transform.Parent);
        Assert.Contains(placed, fx.Scene.Roots);
        Assert.Equal(new Vector3(5, 6, 7), placed.Transform.Position);
        // The dot product of two equal unit quaternions is 1, so a value just below it allows for
        // rounding.
        Assert.True(Quaternion.Dot(turn, placed.Transform.Rotation) > 0.99999f);
        var k = placed.Transform.Find("K")!;
        // K sits at local (0, 1, 0), on the axis of the turn, so the rotation leaves its offset
        // alone: (5, 6, 7) + (0, 1, 0) = (5, 7, 7).
        Assert.True(Vector3.Distance(new Vector3(5, 7, 7), k.Position) < 1e-5f, $"child at {k.Position}");
    }

    sealed class Wired : Component
    {
        public readonly List<Action> Clicks = new();
        public event Action? Pressed;
        public int Calls;
        public void Count() => Calls++;
        public void RaisePressed() => Pressed?.Invoke();
    }

    [Fact]
    public void Wired_calls_follow_the_copy_and_event_subscriptions_are_not_copied()
    {
        Wired original = null!;
        var outsideCalls = 0;
        var fx = new CoreFixture(("A", s =>
        {
            original = s.CreateObject("Button").AddComponent<Wired>();
            // This delegate is bound to the original component, so the copied list needs one bound
            // to the copy.
            original.Clicks.Add(original.Count);
            // The lambda captures a local variable and no component, so the copied entry still
            // raises the same counter.
            original.Clicks.Add(() => outsideCalls++);
            original.Pressed += original.Count;
        }
        ));

        var copy = fx.Scene.Copy(original.SceneObject).GetComponent<Wired>()!;
        foreach (var click in copy.Clicks) click();
        copy.RaisePressed();

        // One call comes from the copied click. Had the Pressed subscription been copied as well,
        // RaisePressed would have raised a count a second time.
        Assert.Equal(1, copy.Calls);
        Assert.Equal(0, original.Calls);
        Assert.Equal(1, outsideCalls);
    }

    [Fact]
    public void References_inside_multidimensional_arrays_are_remapped_too()
    {
        var fx = Template();
        var t = fx.Get("T");
        var grid = t.AddComponent<Grid>();
        grid.Cells[0, 1] = t.Transform.Find("K");
        grid.Cells[1, 2] = fx.Get("O").Transform;

        var copy = fx.Scene.Copy(t).GetComponent<Grid>()!;

        Assert.NotSame(grid.Cells, copy.Cells);
        Assert.Same(copy.Transform.Find("K"), copy.Cells[0, 1]);
        Assert.Same(fx.Get("O").Transform, copy.Cells[1, 2]);
        Assert.Null(copy.Cells[1, 1]);
        Assert.Same(t.Transform.Find("K"), grid.Cells[0, 1]);
    }

    [Fact]
    public void Copy_placed_under_a_child_of_the_original_copies_the_original_as_it_was()
    {
        var fx = Template();
        var t = fx.Get("T");
        var k = t.Transform.Find("K")!;

        // The new parent K is itself part of the tree being copied, so the children to copy must
        // be settled before the copy is attached.
        var copy = fx.Scene.Copy(t, k);

        Assert.Same(k, copy.Transform.Parent);
        Assert.Equal(1, copy.Transform.ChildCount);
        // The original K now has the copy as a child, but the copied K must have none; otherwise
        // the copy would contain itself.
        Assert.Equal(0, copy.Transform.GetChild(0).ChildCount);
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Linked>()!.Child);
    }
}
