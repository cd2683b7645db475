/*
 * Tests the iterators a component runs through StartSequence: when they advance, how long the
 * waits they yield hold them, and what ends them. Runner supplies iterators that write to the
 * fixture's event log, and the tests alternate ticks with Take, which hands back the logged events
 * as one string and empties the log. An expected string therefore covers only what happened since
 * the previous read, so adding or dropping a Take shifts the expectations after it.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Component
    {
        public void Note(string what) => CoreFixture.Of(Runtime).Events.Add(what);

        /// <summary>
        /// The body runs only when the sequence is advanced, not when Steps is called, so its notes
        /// date the advances. The end note follows the last wait: a count of 2 gives s0, s1 and
        /// s-end over three advances. wait is a factory, so each step yields a Wait made at that
        /// moment.
        /// </summary>
        public IEnumerator<Wait> Steps(string label, int count, Func<Wait> wait)
        {
            for (var i = 0; i < count; i++)
            {
                Note($"{label}{i}");
                yield return wait();
            }
            Note($"{label}-end");
        }

        public IEnumerator<Wait> Loop(string label)
        {
            while (true)
            {
                Note(label);
                yield return Wait.Frame;
            }
        }

        /// <summary>
        /// Same body as Loop under another name, so that a stop by method name can be seen to spare
        /// it.
        /// </summary>
        public IEnumerator<Wait> Other(string label)
        {
            while (true)
            {
                Note(label);
                yield return Wait.Frame;
            }
        }
    }

    static CoreFixture WithRunner() => new(("A", s =>
    {
        var p = s.CreateObject("P");
        s.CreateObject("R", p.Transform).AddComponent<Runner>();
    }
    ));

    [Fact]
    public void First_step_runs_before_StartSequence_returns_and_the_sequence_ends_after_its_last_step()
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");

        var s = r.StartSequence(r.Steps("s", 2, () => Wait.Frame));
        Assert.Equal("s0", fx.Take());
        Assert.True(s.IsRunning);

        fx.Tick();
        Assert.Equal("s1", fx.Take());
        fx.Tick();
        Assert.Equal("s-end", fx.Take());
        Assert.False(s.IsRunning);
        fx.Tick(3);
        Assert.Equal("", fx.Take());
    }

    [Fact]
    public void A_wait_started_inside_a_frame_never_ends_in_that_frame()
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        var starter = r.SceneObject.AddComponent<Rec>();
        fx.Tick();
        // Starts three sequences from inside a running frame, then clears itself so that the next
        // tick starts no more.
        starter.WhenFrame = _ =>
        {
            r.StartSequence(r.Steps("f", 1, () => Wait.Frame));
            r.StartSequence(r.Steps("u", 1, () => Wait.Until(() => true)));
            r.StartSequence(r.Steps("s", 1, () => Wait.Seconds(0f)));
            starter.WhenFrame = null;
        };
        fx.Take();

        fx.Tick();
        Assert.Equal("R:Frame f0 u0 s0", fx.Take());
        // A frame, a condition that already holds and a wait of 0 seconds end together one tick
        // later, in starting order.
        fx.Tick();
        Assert.Equal("R:Frame f-end u-end s-end", fx.Take());
    }

    /// <summary>
    /// A frame wait ignores the time scale, and default behaves as Wait.Frame. Scaled seconds take
    /// 5 frames at full speed and 10 at half; at scale 0 they do not end, which the table writes as
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("frame", 1f, 1)]
    [InlineData("frame", 0f, 1)]
    [InlineData("default", 1f, 1)]
    [InlineData("seconds", 1f, 5)]
    [InlineData("seconds", 0.5f, 10)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("unscaled", 0f, 5)]
    [InlineData("unscaled", 0.5f, 5)]
    public void Waits_resume_after_the_right_number_of_frames(string kind, float timeScale, int expectedFrames)
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        fx.Runtime.Time.TimeScale = timeScale;
        Func<Wait> wait = kind switch
        {
            "frame" => () => Wait.Frame,
            "default" => () => default,
            "seconds" => () => Wait.Seconds(0.1f),
            _ => () => Wait.UnscaledSeconds(0.1f),
        };
        r.StartSequence(r.Steps("s", 1, wait));
        fx.Take();

        // Stays -1 if the sequence has not ended after 40 ticks, four times the longest finite
        // wait in the table.
        var frames = -1;
        for (var i = 1; i <= 40 && frames < 0; i++)
        {
            fx.Tick(1, CoreFixture.Step);
            if (fx.Take() == "s-end") frames = i;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Until_is_checked_once_a_frame_and_resumes_the_frame_it_holds()
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        var open = false;
        var checks = 0;
        r.StartSequence(r.Steps("s", 1, () => Wait.Until(() => { checks++; return open; })));
        fx.Take();

        fx.Tick(3);
        // Three ticks make three checks, so starting the sequence does not evaluate the condition.
        Assert.Equal(("", 3), (fx.Take(), checks));
        open = true;
        fx.Tick();
        Assert.Equal("s-end", fx.Take());
    }

    [Theory]
    [InlineData("handle", "y z")]
    [InlineData("name", "z")]
    [InlineData("all", "")]
    public void Copies_run_side_by_side_and_stop_by_handle_by_method_name_or_all(string stop, string stillRunning)
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        var x = r.StartSequence(r.Loop("x"));
        r.StartSequence(r.Loop("y"));
        r.StartSequence(r.Other("z"));
        fx.Tick();
        Assert.Equal("x y z x y z", fx.Take());

        // x and y both come from Loop, so its name stops the two of them and leaves z, while the
        // handle stops x alone.
        switch (stop)
        {
            case "handle": r.StopSequence(x); break;
            case "name": r.StopSequence(nameof(Runner.Loop)); break;
            default: r.StopAllSequences(); break;
        }
        Assert.False(x.IsRunning);
        fx.Tick();

        Assert.Equal(stillRunning, fx.Take());
    }

    [Fact]
    public void A_local_iterator_function_is_stopped_by_its_own_name()
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        var s = r.StartSequence(Blink());
        fx.Tick();

        r.StopSequence(nameof(Blink));

        Assert.Equal("Blink", s.Name);
        Assert.False(s.IsRunning);

        IEnumerator<Wait> Blink()
        {
            while (true) yield return Wait.Frame;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void Sequence_ends_when_its_object_is_deactivated_or_destroyed_and_does_not_resume(string how)
    {
        var fx = WithRunner();
        var r = fx.Get<Runner>("R");
        var s = r.StartSequence(r.Loop("z"));
        var timed = r.StartSequence(r.Steps("t", 1, () => Wait.Seconds(0.1f)));
        fx.Tick();
        fx.Take();

        var target = how.EndsWith("parent") ? fx.Get("P") : r.SceneObject;
        if (how == "destroy") fx.Scene.Destroy(target);
        else target.SetActive(false);
        Assert.False(s.IsRunning);
        Assert.False(timed.IsRunning);

        fx.Tick();
        target.SetActive(true);
        // Ten ticks outlast the 0.1 second wait, which needs five, so a timed sequence that had
        // survived would log t-end here.
        fx.Tick(10, CoreFixture.Step);
        Assert.Equal("", fx.Take());
    }
}
