/*
 * Checks delayed and repeated calls on components: when they run, in what order, and what ends
 * them. Each test registers calls on a Caller, advances game time by ticking, and reads either the
 * recorded lines or the times noted by Ping. Delays count in scaled game time, so tick counts
 * follow from delay divided by frame length, with CoreFixture.Step being 0.02 s.
 */
using System.Globalization;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>Records only its delayed calls, with the game time of each.</summary>
    sealed class Caller : Component
    {
        public readonly List<double> PingTimes = new();
        /// <summary>
        /// Notes the time of the frame in which the call runs, which can be later than the time it
        /// was due.
        /// </summary>
        public void Ping() { PingTimes.Add(Time.TimeAsDouble); Note("Ping"); }
        public void Pong() => Note("Pong");
        void Note(string what) => CoreFixture.Of(Runtime).Events.Add($"{SceneObject.Name}:{what}");
    }

    static CoreFixture TwoCallers() => new(("A", s =>
    {
        // P carries no Caller; it exists so that A can be deactivated or destroyed through its
        // parent.
        var p = s.CreateObject("P");
        s.CreateObject("A", p.Transform).AddComponent<Caller>();
        s.CreateObject("B").AddComponent<Caller>();
    }
    ));

    [Fact]
    public void Invoke_calls_once_after_the_delay_in_game_seconds()
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        a.Invoke(a.Ping, 0.1f);
        // The call was registered as a delegate but is looked up by the name of its method.
        Assert.True(a.IsInvoking(nameof(Caller.Ping)));

        // Four steps reach 0.08 s and the fifth reaches 0.1 s, so the call must run in exactly
        // that tick.
        fx.Tick(4, CoreFixture.Step);
        Assert.Empty(a.PingTimes);
        fx.Tick(1, CoreFixture.Step);
        Assert.Single(a.PingTimes);
        Assert.Equal(0.1, a.PingTimes[0], 1e-5);
        Assert.False(a.IsInvoking(nameof(Caller.Ping)));

        fx.Tick(20, CoreFixture.Step);
        Assert.Single(a.PingTimes);
    }

    /// <summary>
    /// In the last case a frame of 0.05 s spans five intervals of 0.01 s. The first call runs at
    /// 0.2; the calls due from 0.21 to 0.25 then all run in the next frame and are noted as 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f, 0.01f, "0.1 0.15 0.2 0.25 0.3")]
    [InlineData(0.05f, 0.1f, 0.01f, "0.05 0.15 0.25")]
    [InlineData(0.25f, 0.01f, 0.01f, "0.25 0.26 0.27 0.28 0.29 0.3")]
    [InlineData(0.2f, 0.01f, 0.05f, "0.2 0.25 0.25 0.25 0.25 0.25 0.3 0.3 0.3 0.3 0.3")]
    public void InvokeRepeating_calls_after_the_delay_then_every_interval_catching_up_in_long_frames(float delay, float interval, float frame, string frameTimes)
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        a.InvokeRepeating(a.Ping, delay, interval);

        // Rounding matters because a float quotient such as 0.3 / 0.01 may land just below 30, and
        // a plain cast would lose a frame.
        fx.Tick((int)MathF.Round(0.3f / frame), frame);

        Assert.Equal(frameTimes, string.Join(" ", a.PingTimes.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture))));
        Assert.True(a.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void CancelInvoke_by_name_ends_only_that_call_and_without_a_name_ends_all()
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        a.Invoke(a.Ping, 0.1f);
        a.InvokeRepeating(a.Pong, 0.1f, 0.1f);

        a.CancelInvoke(nameof(Caller.Ping));
        Assert.False(a.IsInvoking(nameof(Caller.Ping)));
        Assert.True(a.IsInvoking(nameof(Caller.Pong)));
        fx.Tick(10, CoreFixture.Step);
        // Ten steps make 0.2 s, enough for Pong at 0.1 and 0.2, while the cancelled Ping stays
        // silent.
        Assert.Equal("A:Pong A:Pong", fx.Take());

        a.CancelInvoke();
        Assert.False(a.IsInvoking(nameof(Caller.Pong)));
        fx.Tick(10, CoreFixture.Step);
        Assert.Equal("", fx.Take());
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first_whoever_registered_first()
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        var b = fx.Get<Caller>("B");
        a.Invoke(a.Pong, 0.2f);
        a.Invoke(a.Ping, 0.15f);
        b.Invoke(b.Ping, 0.1f);

        // One long frame makes all three calls due together, registered in the reverse of their
        // due times 0.1, 0.15 and 0.2.
        fx.Tick(1, 0.25f);

        Assert.Equal("B:Ping A:Ping A:Pong", fx.Take());
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy", false)]
    [InlineData("destroy parent", false)]
    public void Deactivation_ends_repeated_calls_and_destruction_ends_all_calls(string how, bool singleCallRuns)
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        a.InvokeRepeating(a.Pong, 0.05f, 0.05f);
        a.Invoke(a.Ping, 0.2f);
        // At 0.06 s the repeating call has run once, at 0.05, and the single call due at 0.2 is
        // still pending.
        fx.Tick(3, CoreFixture.Step);
        Assert.Equal("A:Pong", fx.Take());

        var target = how.EndsWith("parent") ? fx.Get("P") : a.SceneObject;
        if (how.StartsWith("destroy")) fx.Scene.Destroy(target);
        else target.SetActive(false);

        Assert.False(a.IsInvoking(nameof(Caller.Pong)));
        fx.Tick(20, CoreFixture.Step);
        // A single call survives deactivation and runs although its object is inactive;
        // destruction removes it too.
        Assert.Equal(singleCallRuns ? "A:Ping" : "", fx.Take());

        // Activating the object again must not revive the repeating call. In the destroy cases the
        // target is already dead and nothing may be recorded.
        target.SetActive(true);
        fx.Tick(20, CoreFixture.Step);
        Assert.Equal("", fx.Take());
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls()
    {
        var fx = TwoCallers();
        var a = fx.Get<Caller>("A");
        a.Invoke(a.Ping, 0.1f);
        fx.Runtime.Time.TimeScale = 0f;
        // A full second of frames, ten times the delay, passes without moving game time.
        fx.Tick(60);
        Assert.Empty(a.PingTimes);

        fx.Runtime.Time.TimeScale = 1f;
        // Five steps make the whole 0.1 s, so the delay starts counting from where the pause held
        // it.
        fx.Tick(5, CoreFixture.Step);
        Assert.Single(a.PingTimes);
    }
}
