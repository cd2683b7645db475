/*
 * Pins down the order in which the engine calls component hooks, from scene building through
 * frames to destruction. Recorders from CoreFixture append "Object:Hook" lines to one shared list;
 * a test acts, ticks and compares the text from Take, which also empties the list, so each
 * assertion covers only what happened since the previous Take. Ticks of CoreFixture.Step are used
 * where exactly one physics step per frame is wanted.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Wired : Component
    {
        public Transform? Target;
        /// <summary>
        /// Keeps the value of Target at the time of OnCreate, to show whether the builder had
        /// finished wiring.
        /// </summary>
        public Transform? TargetSeenOnCreate;
        protected override void OnCreate() => TargetSeenOnCreate = Target;
    }

    [Fact]
    public void Builder_objects_are_created_after_wiring_then_enabled_then_started_before_their_first_frame()
    {
        var fx = new CoreFixture(("A", s =>
        {
            var a = CoreFixture.Add<Rec>(s, "A");
            var wired = a.SceneObject.AddComponent<Wired>();
            CoreFixture.Add<Rec>(s, "B");
            // Target is set after the component was added and B was made, so it is seen in
            // OnCreate only if creation waits for the builder to end.
            wired.Target = s.Find("B")!.Transform;
        }
        ));

        Assert.Equal("A:Create A:Enable B:Create B:Enable", fx.Take());
        Assert.Same(fx.Get("B").Transform, fx.Get<Wired>("A").TargetSeenOnCreate);

        fx.Tick();
        // Start runs for both objects before either gets its first Frame, whereas Create and
        // Enable came in pairs per object.
        Assert.Equal("A:Start B:Start A:Frame B:Frame", fx.Take());
        fx.Tick();
        Assert.Equal("A:Frame B:Frame", fx.Take());
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated_and_deactivation_cascades_without_recreating()
    {
        var fx = new CoreFixture(("A", s =>
        {
            var p = CoreFixture.Add<Rec>(s, "P");
            CoreFixture.Add<Rec>(s, "C", p.Transform);
            // Deactivated while still building, so neither P nor its child C has been created when
            // the scene is loaded.
            p.SceneObject.SetActive(false);
        }
        ));
        var p = fx.Get("P");
        var c = fx.Get("C");
        fx.Tick();
        Assert.Equal("", fx.Take());

        p.SetActive(true);
        Assert.Equal("P:Create P:Enable C:Create C:Enable", fx.Take());
        fx.Tick();
        Assert.Equal("P:Start C:Start P:Frame C:Frame", fx.Take());

        p.SetActive(false);
        Assert.Equal("P:Disable C:Disable", fx.Take());
        // The parent's deactivation leaves the child's own flag set; only the combined state turns
        // false, which lets C return together with P.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        fx.Tick();
        Assert.Equal("", fx.Take());

        p.SetActive(true);
        fx.Tick();
        // Create and Start happen once in a component's life, so reactivation brings only Enable
        // and then frames.
        Assert.Equal("P:Enable C:Enable P:Frame C:Frame", fx.Take());

        c.SetActive(false);
        fx.Tick();
        Assert.Equal("C:Disable P:Frame", fx.Take());
    }

    [Fact]
    public void Disabled_component_is_created_but_gets_no_calls_until_enabled()
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<StepRec>(s, "A").Enabled = false));
        var a = fx.Get<StepRec>("A");
        Assert.Equal("A:Create", fx.Take());
        fx.Tick(3, CoreFixture.Step);
        Assert.Equal("", fx.Take());

        a.Enabled = true;
        fx.Tick(1, CoreFixture.Step);
        // Start was held back while the component was disabled and now comes before its first
        // physics step, not just before its first frame.
        Assert.Equal("A:Enable A:Start A:Physics A:Frame A:After", fx.Take());

        a.Enabled = false;
        fx.Tick(3, CoreFixture.Step);
        Assert.Equal("A:Disable", fx.Take());

        a.Enabled = true;
        fx.Tick(1, CoreFixture.Step);
        Assert.Equal("A:Enable A:Physics A:Frame A:After", fx.Take());
    }

    [Fact]
    public void Component_added_during_frame_hooks_starts_and_gets_its_first_calls_next_frame()
    {
        var fx = new CoreFixture(("A", s =>
        {
            var a = CoreFixture.Add<Rec>(s, "A");
            a.WhenFrame = r =>
            {
                // The frame count limits this to the first tick; without it each frame would add
                // another N.
                if (r.Time.FrameCount == 1) CoreFixture.Add<StepRec>(r.Scene, "N");
            };
        }
        ));
        fx.Take();

        fx.Tick(1, CoreFixture.Step);
        // N is created and enabled on the spot, but gets no Start, Frame or After in the frame
        // that added it.
        Assert.Equal("A:Start A:Frame N:Create N:Enable", fx.Take());
        fx.Tick(1, CoreFixture.Step);
        Assert.Equal("N:Start N:Physics A:Frame N:Frame N:After", fx.Take());
    }

    [Fact]
    public void Frame_runs_physics_then_frame_hooks_then_delayed_calls_and_sequences_then_after_animation_then_scene_change()
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<StepRec>(s, "A")), ("B", s => CoreFixture.Add<Rec>(s, "B")));
        var a = fx.Get<StepRec>("A");
        fx.Tick(1, CoreFixture.Step);
        fx.Take();
        // Subscribed after the first load, so only the change to B is recorded.
        fx.Runtime.Scenes.SceneChanged += s => fx.Events.Add($"Changed:{s.Name}");

        a.Invoke(() => a.Note("Invoke"), 0f);
        a.StartSequence(Resume(a));
        // The load is requested in the middle of the frame, yet the remaining phases must still
        // run in scene A before the change.
        a.WhenFrame = r => r.Runtime.Scenes.Load("B");
        fx.Tick(1, CoreFixture.Step);

        Assert.Equal("A:Physics A:Frame A:Invoke A:Sequence A:After A:Disable A:Destroy B:Create B:Enable Changed:B", fx.Take());

        static IEnumerator<Wait> Resume(Rec r)
        {
            // Suspends the sequence at its first step, so the note is written when it resumes in
            // the tick under test.
            yield return Wait.Frame;
            r.Note("Sequence");
        }
    }

    /// <summary>
    /// Each case covers two game seconds, for example 288 frames of 1/144 s. The last number caps
    /// the steps in one frame: 0.05 s holds two and a half steps of 0.02 s, so some frames need
    /// three.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120, 2)]
    [InlineData(1f / 30f, 60, 2)]
    [InlineData(1f / 144f, 288, 1)]
    [InlineData(0.02f, 100, 2)]
    [InlineData(0.05f, 40, 3)]
    public void Physics_steps_average_fifty_a_second_at_most_a_few_a_frame_with_the_fixed_delta(float frame, int frames, int maxPerFrame)
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<StepRec>(s, "A")));
        var perFrame = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            fx.Take();
            fx.Tick(1, frame);
            var lines = fx.Take().Split(' ');
            // StepRec writes this longer form when the delta time inside a step differs from the
            // fixed one.
            Assert.DoesNotContain(lines, l => l.StartsWith("A:Physics("));
            perFrame.Add(lines.Count(l => l == "A:Physics"));
        }

        // Two seconds at fifty steps a second make 100; one fewer is accepted because summed float
        // frame times can fall just short of the last step.
        Assert.InRange(perFrame.Sum(), 99, 100);
        Assert.InRange(perFrame.Max(), 1, maxPerFrame);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_but_not_frames()
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<StepRec>(s, "A")));
        fx.Tick(3);
        fx.Take();

        fx.Runtime.Time.TimeScale = 0f;
        var time = fx.Runtime.Time.Time;
        fx.Tick(30);
        Assert.Equal(string.Join(" ", Enumerable.Repeat("A:Frame A:After", 30)), fx.Take());
        Assert.Equal(time, fx.Runtime.Time.Time);
        Assert.Equal(0f, fx.Runtime.Time.DeltaTime);

        fx.Runtime.Time.TimeScale = 1f;
        // A frame as long as a full step is enough for one physics step, whatever time was left
        // over before the pause.
        fx.Tick(1, CoreFixture.Step);
        Assert.Contains("A:Physics", fx.Take());
    }

    [Fact]
    public void Destroy_outside_a_frame_is_immediate_and_reaches_everything_below()
    {
        var fx = new CoreFixture(("A", s =>
        {
            var p = CoreFixture.Add<Rec>(s, "P");
            var c = CoreFixture.Add<Rec>(s, "C", p.Transform);
            // Inactive from the start, so it is never created and must get neither Disable nor
            // Destroy, though it still ends up not alive.
            CoreFixture.Add<Rec>(s, "Never", c.Transform).SceneObject.SetActive(false);
        }
        ));
        var p = fx.Get("P");
        var c = fx.Get("C");
        var never = fx.Get("Never");
        var recs = new[] { p, c, never }.Select(o => o.GetComponent<Rec>()!).ToArray();
        fx.Tick();
        fx.Take();

        fx.Scene.Destroy(p);

        var lines = fx.Events;
        // Checks Disable before Destroy for each object separately, leaving the order between P
        // and C open.
        foreach (var name in new[] { "P", "C" })
            Assert.Equal(new[] { $"{name}:Disable", $"{name}:Destroy" }, lines.Where(l => l.StartsWith(name + ":")));
        Assert.DoesNotContain(lines, l => l.StartsWith("Never:"));
        Assert.All(new[] { p, c, never }, o => Assert.False(o.IsAlive));
        Assert.All(recs, r => Assert.False(r.IsAlive));
        Assert.DoesNotContain(p, fx.Scene.Roots);

        fx.Take();
        fx.Tick();
        Assert.Equal("", fx.Take());
    }

    [Fact]
    public void Destroy_inside_a_frame_takes_effect_at_the_end_of_the_phase()
    {
        var fx = new CoreFixture(("A", s =>
        {
            CoreFixture.Add<Rec>(s, "A");
            CoreFixture.Add<StepRec>(s, "B");
        }
        ));
        var a = fx.Get<Rec>("A");
        var b = fx.Get("B");
        fx.Tick(1, CoreFixture.Step);
        fx.Take();

        a.WhenFrame = r =>
        {
            r.Scene.Destroy(b);
            r.Note(b.IsAlive ? "B still alive" : "B already gone");
        };
        // A call with zero delay runs after the frame hooks of the same tick, which makes it a
        // probe between that phase and the next.
        a.Invoke(() => a.Note(b.IsAlive ? "B alive after frame hooks" : "B gone after frame hooks"), 0f);
        fx.Tick(1, CoreFixture.Step);

        // B still gets its own Frame after Destroy was called on it, is removed when the frame
        // hooks are done, and therefore never reaches After.
        Assert.Equal("B:Physics A:Frame A:B still alive B:Frame B:Disable B:Destroy A:B gone after frame hooks", fx.Take());
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_many_game_seconds()
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<Rec>(s, "A")));
        var a = fx.Get("A");
        fx.Scene.Destroy(a, 0.5f);

        // 24 steps of 0.02 s make 0.48 s, just short of the delay. The 30 paused frames add
        // nothing, and one more step reaches 0.5 s.
        fx.Tick(24, CoreFixture.Step);
        Assert.True(a.IsAlive);
        fx.Runtime.Time.TimeScale = 0f;
        fx.Tick(30, CoreFixture.Step);
        Assert.True(a.IsAlive);
        fx.Runtime.Time.TimeScale = 1f;
        fx.Tick(1, CoreFixture.Step);
        Assert.False(a.IsAlive);
        Assert.EndsWith("A:Disable A:Destroy", fx.Take());
    }

    [Fact]
    public void A_pending_delayed_destroy_of_a_component_already_destroyed_is_dropped()
    {
        var fx = new CoreFixture(("A", s => CoreFixture.Add<Rec>(s, "A")));
        var rec = fx.Get<Rec>("A");
        fx.Scene.Destroy(rec, 0.1f);
        // Takes effect at once, while the earlier request is still waiting; that one falls due
        // within the ten ticks below and must find nothing to do.
        fx.Scene.Destroy(rec);

        fx.Tick(10, CoreFixture.Step);

        Assert.False(rec.IsAlive);
        // Only the component was destroyed, so its object has to outlive both requests.
        Assert.True(fx.Get("A").IsAlive);
        Assert.Null(fx.Get("A").GetComponent<Rec>());
    }
}
