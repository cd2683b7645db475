/*
 * Tests the pooling of template copies: destroying a copy from Scene.Take sets it aside, and the
 * next Take of that template hands the same object back in the template's state. Setup builds the
 * template; the tests use up a copy, destroy it and take again, and Describe writes hierarchies as
 * text so that a reused copy can be compared with a fresh one. A copy whose shape has changed is
 * not kept, and a delayed destruction counts only for the life in which it was ordered.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>State of every kind a pooled copy could carry over from its last life.</summary>
    sealed class Worn : Component
    {
        public float health = 100f;
        public Vector3 velocity = new(0f, 0f, 5f);
        public bool spent;
        /// <summary>
        /// Setup points this at Tip, inside the template, and target at an object outside it, so
        /// both kinds of reference are covered; waypoints holds one of each.
        /// </summary>
        public Transform? muzzle;
        public Transform? target;
        public List<int> hits = new();
        public List<Transform> waypoints = new();
        public int[] ammo = [];
        public event Action? Died;
        readonly Transform?[] _seen = new Transform?[2];
        int _frames;

        public bool HasListeners => Died != null;

        /// <summary>
        /// Changes state both by assigning fields and by altering lists and arrays in place. ammo
        /// must hold an element first: the empty array it starts with would make the write to
        /// ammo[0] throw, and Setup gives it two.
        /// </summary>
        public void Wear(Transform elsewhere)
        {
            health = 3f;
            velocity = Vector3.One;
            spent = true;
            muzzle = elsewhere;
            target = elsewhere;
            hits.Add(9);
            waypoints.Clear();
            ammo[0] = 0;
            _seen[0] = elsewhere;
            Died += () => { };
        }

        protected override void OnFrame() => _frames++;
    }

    sealed class Fuse : Component
    {
        public bool fired;
        protected override void OnCreate() => Invoke(Fire, 0.5f);
        void Fire() => fired = true;
    }

    /// <summary>"Shot" with a child "Tip" carrying a <see cref="Worn"/>, and when recorded a <see cref="Fuse"/> and a <see cref="Rec"/>; "Target" outside it.</summary>
    static (CoreFixture Fixture, SceneObject Template) Setup(bool recorded = true)
    {
        SceneObject template = null!;
        var fx = new CoreFixture(("A", s =>
        {
            var target = s.CreateObject("Target");
            var templates = s.CreateObject("Templates");
            // Switched off before the template goes under it, so the template is inactive in the
            // hierarchy without its own flag being cleared.
            templates.SetActive(false);
            template = s.CreateObject("Shot", templates.Transform);
            template.Tag = "Projectile";
            template.Layer = 3;
            var tip = s.CreateObject("Tip", template.Transform);
            tip.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var worn = tip.AddComponent<Worn>();
            worn.muzzle = tip.Transform;
            worn.target = target.Transform;
            worn.hits = [1, 2];
            worn.waypoints = [tip.Transform, target.Transform];
            worn.ammo = [30, 30];
            // Without Fuse and Rec the allocation test measures less besides pooling; Fuse, for
            // one, makes a new delegate whenever OnCreate passes Fire to Invoke.
            if (!recorded) return;
            tip.AddComponent<Fuse>();
            tip.AddComponent<Rec>();
        }
        ));
        return (fx, template);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_in_every_field_and_flag_as_a_fresh_copy_would_be()
    {
        var (fx, template) = Setup();
        var first = fx.Scene.Take(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        fx.Tick(40);
        var tip = first.Transform.GetChild(0).SceneObject;
        tip.GetComponent<Worn>()!.Wear(fx.Get("Target").Transform);
        tip.GetComponent<Rec>()!.Enabled = false;
        tip.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        tip.SetActive(false);
        first.Name = "Spent";
        first.Tag = "Untagged";
        first.Layer = 7;
        fx.Scene.Destroy(first);
        fx.Take();

        var at = new Vector3(0f, 2f, 0f);
        var again = fx.Scene.Take(template, at, Quaternion.Identity);
        var fresh = fx.Scene.Copy(template, at, Quaternion.Identity);

        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        // One Create and Enable pair is from the reused copy and one from the fresh copy, so a
        // returning copy goes through creation again.
        Assert.Equal("Tip:Create Tip:Enable Tip:Create Tip:Enable", fx.Take());
        Assert.Equal(Describe(fresh), Describe(again));
        // Checked apart, because Describe leaves delegates out.
        Assert.False(again.Transform.GetChild(0).SceneObject.GetComponent<Worn>()!.HasListeners);
        // The comparison above found fired the same as in a fresh copy, so it is the fuse lit in
        // this life that sets it.
        fx.Tick(31);
        Assert.True(again.Transform.GetChild(0).SceneObject.GetComponent<Fuse>()!.fired);
    }

    public enum Change { ChildAdded, ChildDestroyed, ComponentAdded, ComponentDestroyed }

    [Theory]
    [InlineData(Change.ChildAdded)]
    [InlineData(Change.ChildDestroyed)]
    [InlineData(Change.ComponentAdded)]
    [InlineData(Change.ComponentDestroyed)]
    public void A_copy_no_longer_shaped_as_its_template_is_destroyed_for_good_with_all_it_holds(Change change)
    {
        var (fx, template) = Setup();
        var first = fx.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        var tip = first.Transform.GetChild(0).SceneObject;
        // Hung under the copy only for ChildAdded, where it must die with the copy; in the other
        // cases it stays outside and alive.
        var passenger = fx.Scene.CreateObject("Passenger");
        switch (change)
        {
            case Change.ChildAdded: passenger.Transform.SetParent(first.Transform); break;
            case Change.ChildDestroyed: fx.Scene.Destroy(tip); break;
            case Change.ComponentAdded: first.AddComponent<Rec>(); break;
            case Change.ComponentDestroyed: fx.Scene.Destroy(tip.GetComponent<Rec>()); break;
        }
        fx.Scene.Destroy(first);

        Assert.Equal(0, fx.Scene.PooledCount(template));
        Assert.Equal(change != Change.ChildAdded, passenger.IsAlive);
        Assert.NotSame(first, fx.Scene.Take(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_destruction_ordered_in_an_earlier_life_does_not_end_the_next()
    {
        var (fx, template) = Setup();
        var shot = fx.Scene.Take(template, Vector3.Zero, Quaternion.Identity);
        fx.Scene.Destroy(shot, 1f);
        fx.Tick(30);
        fx.Scene.Destroy(shot);
        Assert.Same(shot, fx.Scene.Take(template, Vector3.Zero, Quaternion.Identity));
        fx.Scene.Destroy(shot, 1f);
        // This is 75 ticks after the first order and 45 after the second. The checks below put 1
        // second between 45 and 65 ticks, so a first order that had survived would have ended this
        // life already.
        fx.Tick(45);
        Assert.True(shot.IsAlive);
        fx.Tick(20);
        Assert.False(shot.IsAlive);
        Assert.Equal(1, fx.Scene.PooledCount(template));
    }

    [Fact]
    public void Taking_and_giving_back_a_warmed_copy_allocates_nothing()
    {
        var (fx, template) = Setup(recorded: false);
        var elsewhere = fx.Get("Target").Transform;
        void Cycle()
        {
            var shot = fx.Scene.Take(template, Vector3.One, Quaternion.Identity);
            var worn = shot.Transform.GetChild(0).SceneObject.GetComponent<Worn>()!;
            // Grows the list from two entries to three. If the 4 outlived its cycle, the list
            // would keep growing and in time need larger storage, which would show as an
            // allocation.
            worn.hits.Add(4);
            worn.muzzle = elsewhere;
            fx.Scene.Destroy(shot);
        }
        for (var i = 0; i < 3; i++) Cycle();
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 20; i++) Cycle();
        }));
    }

    /// <summary>Names, flags, poses and every component field of a hierarchy, references written as paths inside it.</summary>
    static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        Walk(root, "");
        return text.ToString();

        void Walk(SceneObject obj, string path)
        {
            var t = obj.Transform;
            text.AppendLine($"{path}/{obj.Name} tag={obj.Tag} layer={obj.Layer} active={obj.ActiveSelf}/{obj.ActiveInHierarchy} at={t.Position} {t.Rotation} {t.LocalScale}");
            foreach (var c in obj.Components)
            {
                text.AppendLine($"  {c.GetType().Name} enabled={c.Enabled} live={c.IsActiveAndEnabled}");
                // Climbs from the concrete type to just below Component. GetFields on a derived
                // type omits the private fields of its bases, so each level is asked for its own,
                // and DeclaredOnly keeps a field from being listed twice.
                for (var type = c.GetType(); type != typeof(Component); type = type.BaseType!)
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && f.Name != nameof(Rec.WhenFrame))
                            text.AppendLine($"    {f.Name}={Show(f.GetValue(c))}");
            }
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, $"{path}/{obj.Name}");
        }

        // Strings are kept out of the sequence arm, or they would be written character by
        // character. Lists and arrays recurse, so references held in them become paths too.
        string Show(object? value) => value switch
        {
            null => "null",
            Transform tr => Inside(tr.SceneObject),
            SceneObject o => Inside(o),
            Component c => $"{c.GetType().Name} of {Inside(c.SceneObject)}",
            IEnumerable items and not string => "[" + string.Join(",", items.Cast<object?>().Select(Show)) + "]",
            _ => value.ToString()!,
        };

        // Compares with the topmost transform, so root must have no parent, or its own children
        // would count as outside. Links in two copies match as text although they lead to
        // different objects: Tip under a root named Shot gives inside:Shot/Tip in both.
        string Inside(SceneObject o)
        {
            var path = o.Name;
            for (var p = o.Transform.Parent; p != null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
            return o.Transform.Root == root.Transform ? "inside:" + path : "outside:" + path;
        }
    }
}
