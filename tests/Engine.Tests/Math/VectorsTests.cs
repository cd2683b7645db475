/*
 * Checks the vector helpers: stepping, clamping and interpolation, angles between directions,
 * projection, and damped motion. Known lengths such as 3-4-5 give expected values that can be
 * worked out by hand, and zero vectors are tried wherever a helper might divide by a length.
 * SignedAngle is also checked through Rotations.AngleAxis, so the two must agree on which way is
 * positive. The SmoothDamp tests step through frames, handing the ref velocity from one call to
 * the next.
 */
using System.Numerics;

namespace Larkspur.Engine.Tests;

public class VectorsTests
{
    /// <summary>
    /// (3,4,0) is 5 long, so a step of 2 covers two fifths of it: (1.2, 1.6, 0).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 2f, 1.2f, 1.6f, 0f)]
    [InlineData(0f, -4f, 3f, 1f, 0f, -0.8f, 0.6f)]
    public void MoveTowards_steps_by_maxDistanceDelta(float x, float y, float z, float maxDelta, float ex, float ey, float ez) =>
        MathAssert.Near(new Vector3(ex, ey, ez), Vectors.MoveTowards(Vector3.Zero, new Vector3(x, y, z), maxDelta));

    /// <summary>
    /// Equality is exact, including a target just at the limit of reach (5 away, step 5) and one
    /// already reached, where the direction would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 5f)]
    [InlineData(3f, 4f, 0f, 100f)]
    [InlineData(0.3f, 0.1f, 0.7f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void MoveTowards_lands_exactly_on_a_target_within_reach(float x, float y, float z, float maxDelta)
    {
        var start = new Vector3(1f, 1f, 1f);
        var target = start + new Vector3(x, y, z);
        Assert.Equal(target, Vectors.MoveTowards(start, target, maxDelta));
    }

    /// <summary>
    /// A vector of length 5 limited to 2.5 is halved; one just at the limit is left as it is.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(3f, 4f, 0f, 5f, 3f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void ClampMagnitude_shortens_only_longer_vectors(float x, float y, float z, float maxLength, float ex, float ey, float ez) =>
        MathAssert.Near(new Vector3(ex, ey, ez), Vectors.ClampMagnitude(new Vector3(x, y, z), maxLength));

    [Fact]
    public void Lerp_clamps_t_and_LerpUnclamped_extrapolates()
    {
        var b = new Vector3(2f, 4f, -6f);
        Assert.Equal(b, Vectors.Lerp(Vector3.Zero, b, 3f));
        Assert.Equal(Vector3.Zero, Vectors.Lerp(Vector3.Zero, b, -1f));
        MathAssert.Near(b * 2f, Vectors.LerpUnclamped(Vector3.Zero, b, 2f));
    }

    /// <summary>
    /// The last row is 0.0001 radians, or 0.0057296 degrees. Its cosine rounds to 1 in a float, so
    /// an arccosine of the dot product would return 0 and miss the tolerance. A zero vector has no
    /// direction, and 0 is expected rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f)]
    [InlineData(0f, 0f, 2f, 1f, 0f, 1f, 45f)]
    [InlineData(1f, 2f, 3f, 2f, 4f, 6f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]
    public void Angle_is_unsigned_accurate_for_tiny_angles_and_zero_for_zero_vectors(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vectors.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-4f);

    /// <summary>
    /// Rows one and three differ only in the axis, and turning it over flips the sign. Row four
    /// goes from forward to down about right, the same sense as positive pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 90f)]
    public void SignedAngle_is_positive_about_the_axis_in_the_frames_sense(
        float fx, float fy, float fz, float tx, float ty, float tz, float axisX, float axisY, float axisZ, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var axis = new Vector3(axisX, axisY, axisZ);

        float angle = Vectors.SignedAngle(from, to, axis);

        Assert.Equal(expected, angle, 1e-4f);
        // Turning by the result has to reach the target. This holds because each pair has equal
        // lengths and lies at right angles to its axis.
        MathAssert.Near(to, Vector3.Transform(from, Rotations.AngleAxis(angle, axis)));
    }

    /// <summary>
    /// None of the normals has unit length, so the helpers must divide by the squared length. For
    /// (0,2,0) the dot product is 4 and 4 / 4 = 1, which splits (1,2,3) into (0,2,0) along and
    /// (1,0,3) across.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, -0.5f)]
    public void Project_and_ProjectOnPlane_split_a_vector_along_any_length_normal(float nx, float ny, float nz)
    {
        var v = new Vector3(1f, 2f, 3f);
        var normal = new Vector3(nx, ny, nz);

        Vector3 along = Vectors.Project(v, normal);
        Vector3 across = Vectors.ProjectOnPlane(v, normal);

        // The sum alone would accept any split, so the next two lines also require one part
        // parallel to the normal and the other perpendicular to it.
        MathAssert.Near(v, along + across);
        Assert.Equal(0f, Vector3.Cross(along, normal).Length(), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(across, normal), 1e-5f);
    }

    [Fact]
    public void Projecting_on_a_zero_normal_keeps_the_vector_in_the_plane()
    {
        // Dividing by the squared length would be 0 / 0 here. With nothing along the normal, the
        // two parts still add up to the vector.
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(Vector3.Zero, Vectors.Project(v, Vector3.Zero));
        Assert.Equal(v, Vectors.ProjectOnPlane(v, Vector3.Zero));
    }

    [Theory]
    [InlineData(0.9e-5f, true)]
    [InlineData(1.1e-5f, false)]
    public void Approximately_means_within_1e5(float offset, bool expected) =>
        Assert.Equal(expected, Vectors.Approximately(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f + offset, 3f)));

    /// <summary>
    /// In the last row a frame lasts twenty smoothTimes, so a single step has to settle.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0.3f, 1f / 60f)]
    [InlineData(-3f, 4f, 12f, 0.5f, 1f / 30f)]
    [InlineData(10f, 0f, 0f, 0.05f, 1f)]
    public void SmoothDamp_settles_within_a_few_smoothTimes_without_overshooting(float x, float y, float z, float smoothTime, float dt)
    {
        var target = new Vector3(x, y, z);
        Vector3 value = Vector3.Zero, velocity = Vector3.Zero;
        float previousDistance = target.Length();
        for (float time = 0f; time < 5f * smoothTime; time += dt)
        {
            value = Vectors.SmoothDamp(value, target, ref velocity, smoothTime, dt);
            float distance = Vector3.Distance(value, target);
            Assert.True(distance <= previousDistance, $"moved away to {value}");
            // The motion starts at the origin, so the target is also the direction of travel. A
            // positive dot product would mean that the value had passed the plane through the
            // target.
            Assert.True(Vector3.Dot(target, value - target) <= 0f, $"overshot to {value}");
            previousDistance = distance;
        }
        Assert.True(previousDistance < 0.01f * target.Length(), $"still {previousDistance} away");
    }

    [Fact]
    public void SmoothDamp_stops_on_the_target_when_its_velocity_would_carry_it_past()
    {
        var target = new Vector3(0f, 0f, 1f);
        // Undamped, this velocity would cover 10 units in the frame with the target 1 away. It has
        // to be cleared on arrival so that the next frame doesn't move on.
        var velocity = new Vector3(0f, 0f, 100f);
        Assert.Equal(target, Vectors.SmoothDamp(Vector3.Zero, target, ref velocity, 0.5f, 0.1f));
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void SmoothDamp_respects_maxSpeed_in_any_direction()
    {
        const float maxSpeed = 5f, dt = 1f / 60f;
        // The target is 100 away on a slant, out of reach in 2 seconds at this speed. Limiting
        // each component by itself would allow about 7.07 along the slant, so the limit must apply
        // to the length.
        var target = new Vector3(60f, -80f, 0f);
        Vector3 value = Vector3.Zero, velocity = Vector3.Zero;
        for (int frame = 0; frame < 120; frame++)
        {
            Vector3 next = Vectors.SmoothDamp(value, target, ref velocity, 0.1f, maxSpeed, dt);
            float speed = Vector3.Distance(next, value) / dt;
            Assert.True(speed <= maxSpeed * 1.001f, $"moved at {speed} per second");
            value = next;
        }
        // At 60 frames a second the spring settles a little under maxSpeed; unlimited, it would peak far above.
        Assert.True(velocity.Length() > 0.85f * maxSpeed, $"only reached {velocity.Length()} per second");
    }
}
