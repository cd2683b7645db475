/*
 * Checks the scalar helpers in Mathf: wrapping and turning angles, interpolation, stepping,
 * comparison and damped motion. Most tests are tables of inputs with the expected number. The
 * SmoothDamp tests instead simulate frames, passing the returned value and the ref velocity into
 * the next call, and check each step as well as the end. Exact equality is used where a value must
 * land on its target, and a tolerance where rounding is expected.
 */
namespace Larkspur.Engine.Tests;

public class MathfTests
{
    /// <summary>
    /// From -400 to 400 the difference is 800; less two full turns it is 80. An exact half turn,
    /// 540 - 360, comes out as +180 and not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -90f, -90f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-400f, 400f, 80f)]
    [InlineData(30f, 30f, 0f)]
    public void DeltaAngle_takes_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// C#'s % keeps the sign of its left operand, so -1 % 360 would be -1 where 359 is wanted. A
    /// whole multiple wraps to 0, not to the length.
    /// </summary>
    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_the_range_from_both_sides(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 1e-4f);

    /// <summary>
    /// With length 2 the pattern repeats every 4: t = 3 is one past the turn at 2 and gives 1, and
    /// -1 wraps to 3 and gives 1 as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 1e-5f);

    [Theory]
    [InlineData(0.25f, 2.5f, 2.5f)]
    [InlineData(1.5f, 10f, 15f)]
    [InlineData(-1f, 0f, -10f)]
    public void Lerp_clamps_t_and_LerpUnclamped_extrapolates(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(0f, 10f, t), 1e-5f);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(0f, 10f, t), 1e-5f);
    }

    /// <summary>
    /// A falling range works too: (2.5 - 10) / (0 - 10) = 0.75. For 3 to 3 the division would be 0
    /// / 0, so zero is expected in place of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 1e-5f);

    /// <summary>
    /// The result is not wrapped: 350 to 10 is a turn of +20, so t = 2, clamped to 1, ends at 370
    /// rather than 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void LerpAngle_goes_the_short_way_with_t_clamped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 1e-3f);

    /// <summary>
    /// Compared without a tolerance, since callers may test for arrival with ==. The step is a size
    /// without direction: 10 towards 0 by 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, 0.1f, 0.3f, 0.1f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_by_maxDelta_and_lands_exactly(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// On arrival the target comes back as it was given: 350 towards 10 by 30 is 10, where
    /// LerpAngle would say 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(0f, 180f, 500f, 180f)]
    public void MoveTowardsAngle_goes_the_short_way_and_lands_on_the_given_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 1e-4f);

    /// <summary>
    /// The curve is t * t * (3 - 2t): at 0.25 it is 0.0625 * 2.5 = 0.15625, which over 0 to 10
    /// makes 1.5625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(2f, 10f)]
    [InlineData(-1f, 0f)]
    public void SmoothStep_eases_with_t_clamped(float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(0f, 10f, t), 1e-5f);

    /// <summary>
    /// A gap of 0.5 passes at a million, though 0.00001 fails at 1. Beside zero the tolerance
    /// shrinks with the other number, so even 1e-10 is not close to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-10f, false)]
    public void Approximately_is_relative_to_the_larger_magnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// MathF.Sign gives 0 for zero, so the two are not interchangeable.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected) =>
        Assert.Equal(expected, Mathf.Sign(value));

    /// <summary>
    /// In the last row one frame is twenty smoothTimes long, so the loop runs once and that single
    /// step has to settle without overshooting.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -5f, 0.3f, 1f / 60f)]
    [InlineData(0f, 10f, 0.3f, 0.25f)]
    [InlineData(0f, 10f, 0.05f, 1f)]
    public void SmoothDamp_settles_within_a_few_smoothTimes_without_overshooting(float start, float target, float smoothTime, float dt)
    {
        // The direction is 1 or -1 and multiplies both checks below, so a falling run such as 10
        // to -5 is held to the same rule as a rising one.
        float value = start, velocity = 0f, direction = MathF.Sign(target - start);
        for (float time = 0f; time < 5f * smoothTime; time += dt)
        {
            float next = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, dt);
            Assert.True((next - value) * direction >= 0f, $"turned back at {next}");
            Assert.True((target - next) * direction >= 0f, $"overshot to {next}");
            value = next;
        }
        Assert.Equal(target, value, 0.01f * MathF.Abs(target - start));
    }

    [Fact]
    public void SmoothDamp_stops_on_the_target_when_its_velocity_would_carry_it_past()
    {
        // Undamped, 100 a second for 0.1 s would travel 10 units with the target only 1 away. The
        // velocity must drop to zero as well, or the next frame would carry the value past.
        float velocity = 100f;
        float value = Mathf.SmoothDamp(0f, 1f, ref velocity, 0.5f, 0.1f);
        Assert.Equal(1f, value);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_respects_maxSpeed()
    {
        // 120 frames are 2 seconds, at most 10 units at this speed, so the target at 100 stays far
        // off and the limit applies throughout.
        const float maxSpeed = 5f, dt = 1f / 60f;
        float value = 0f, velocity = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            float next = Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, maxSpeed, dt);
            Assert.True((next - value) / dt <= maxSpeed * 1.001f, $"moved at {(next - value) / dt} per second");
            value = next;
        }
        // At 60 frames a second the spring settles a little under maxSpeed; unlimited, it would peak far above.
        Assert.True(velocity > 0.85f * maxSpeed, $"only reached {velocity} per second");
    }

    [Fact]
    public void SmoothDamp_on_a_paused_frame_stays_put_without_NaN()
    {
        // With dt = 0, a velocity worked out as distance over time would be 0 / 0.
        float velocity = 0f;
        Assert.Equal(10f, Mathf.SmoothDamp(10f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(0f, velocity);

        // A moving value keeps its velocity through the pause, so it can go on from there when
        // time resumes.
        velocity = 4f;
        Assert.Equal(2f, Mathf.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(4f, velocity);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(-170f, 170f)]
    public void SmoothDampAngle_goes_the_short_way_across_zero(float start, float target)
    {
        const float smoothTime = 0.2f, dt = 1f / 60f;
        float angle = start, velocity = 0f, direction = MathF.Sign(Mathf.DeltaAngle(start, target));
        // 90 frames are 1.5 seconds, or 7.5 smoothTimes, long enough to settle within 0.01
        // degrees.
        for (int frame = 0; frame < 90; frame++)
        {
            float next = Mathf.SmoothDampAngle(angle, target, ref velocity, smoothTime, dt);
            Assert.True((next - angle) * direction >= 0f, $"turned the long way at {next}");
            angle = next;
        }
        // The angle runs on past the wrap: 350 to 10 ends at 350 + 20 = 370, and 10 to 350 at -10.
        Assert.Equal(start + Mathf.DeltaAngle(start, target), angle, 0.01f);
    }
}
