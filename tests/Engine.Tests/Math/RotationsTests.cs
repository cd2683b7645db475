/*
 * Fixes the conventions that the rotation helpers share, then checks the helpers against each
 * other. Yaw turns about up, pitch about right and roll about forward, with roll applied first and
 * yaw last. Euler is tested against plain vectors and AngleAxis products, and then serves as the
 * yardstick for ToEuler, LookRotation and the interpolations. Results mostly go through
 * MathAssert.SameRotation, because q and -q are one rotation and comparing components would tell
 * them apart. Degenerate input, such as zero vectors, opposite directions and looking straight up,
 * has tests of its own.
 */
using System.Numerics;

namespace Larkspur.Engine.Tests;

public class RotationsTests
{
    [Fact]
    public void The_named_directions_form_the_frame_yaw_turns_in()
    {
        // Up cross Forward is (0,1,0) x (0,0,1) = (1,0,0). Swapping the operands would give left,
        // so this line fixes the handedness that the signs below rely on.
        Assert.Equal(Vectors.Right, Vector3.Cross(Vectors.Up, Vectors.Forward));
        MathAssert.Near(Vectors.Right, Vector3.Transform(Vectors.Forward, Rotations.Euler(0f, 90f, 0f)));
    }

    /// <summary>
    /// In the first pair, roll takes X to Y and yaw leaves Y alone. The other way round, yaw would
    /// take X to -Z and roll would leave it there, so the wrong order fails.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerTurns => new()
    {
        // Single axes: yaw turns Forward right, pitch turns it down, roll turns Right up.
        { new(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new(0f, -90f, 0f), Vector3.UnitZ, -Vector3.UnitX },
        { new(0f, 180f, 0f), Vector3.UnitZ, -Vector3.UnitZ },
        { new(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new(-90f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY },
        { new(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },
        // Pairs whose result depends on the order: roll, then pitch, then yaw.
        { new(0f, 90f, 90f), Vector3.UnitX, Vector3.UnitY },
        { new(90f, 90f, 0f), Vector3.UnitY, Vector3.UnitX },
        { new(90f, 0f, 90f), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_turns_in_the_games_frame_and_order(Vector3 degrees, Vector3 vector, Vector3 expected) =>
        MathAssert.Near(expected, Vector3.Transform(vector, Rotations.Euler(degrees)));

    [Theory]
    [InlineData(10f, 200f, -30f)]
    [InlineData(-45f, -90f, 10f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(-89f, 359f, 1f)]
    [InlineData(0f, 0f, 180f)]
    public void Euler_is_yaw_times_pitch_times_roll(float x, float y, float z)
    {
        // In a System.Numerics product the right-hand rotation acts first on a vector, so this
        // reads roll, pitch, yaw from right to left.
        Quaternion composed = Rotations.AngleAxis(y, Vectors.Up) * Rotations.AngleAxis(x, Vectors.Right) * Rotations.AngleAxis(z, Vectors.Forward);
        MathAssert.SameRotation(composed, Rotations.Euler(x, y, z));
    }

    /// <summary>
    /// Inputs outside the range come back as their equivalents inside it: -89.5 as 270.5, 735 as
    /// 735 - 720 = 15, and a roll of -180 as 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 200f, -30f, 10f, 200f, 330f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-45f, -90f, 10f, 315f, 270f, 10f)]
    [InlineData(45f, 90f, 0f, 45f, 90f, 0f)]
    [InlineData(89f, 10f, 20f, 89f, 10f, 20f)]
    [InlineData(-89.5f, 359f, 1f, 270.5f, 359f, 1f)]
    [InlineData(30f, 735f, -180f, 30f, 15f, 180f)]
    [InlineData(0f, 0f, 180f, 0f, 0f, 180f)]
    public void ToEuler_inverts_Euler_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 euler = Rotations.ToEuler(Rotations.Euler(x, y, z));

        Assert.All(new[] { euler.X, euler.Y, euler.Z }, angle => Assert.InRange(angle, 0f, 359.99999f));
        // Compared modulo 360, since rounding may leave an angle just under 360 where 0 is
        // expected.
        MathAssert.SameAngle(ex, euler.X);
        MathAssert.SameAngle(ey, euler.Y);
        MathAssert.SameAngle(ez, euler.Z);
    }

    [Fact]
    public void ToEuler_round_trips_any_rotation_and_ignores_its_sign()
    {
        // The fixed seed repeats the same rotations on a rerun, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // Pitch stays within -90 to 90, while yaw and roll cover two full turns.
            Quaternion q = Rotations.Euler(random.NextSingle() * 180f - 90f, random.NextSingle() * 720f - 360f, random.NextSingle() * 720f - 360f);

            Vector3 euler = Rotations.ToEuler(q);

            // The rotation is compared and not the angles, because the random yaw and roll may be
            // negative while ToEuler answers in 0 to 360.
            MathAssert.SameRotation(q, Rotations.Euler(euler));
            // Negating the four components leaves the rotation as it is, so the angles must not
            // depend on which sign a calculation happened to produce.
            Vector3 negated = Rotations.ToEuler(-q);
            MathAssert.SameAngle(euler.X, negated.X);
            MathAssert.SameAngle(euler.Y, negated.Y);
            MathAssert.SameAngle(euler.Z, negated.Z);
        }
    }

    /// <summary>
    /// With pitch at 90 or -90, yaw and roll turn about the same line and only their combination
    /// can be recovered. Looking down (90), roll counts against yaw: 30 - 20 = 10. Looking up
    /// (-90), it adds: 30 + 20 = 50, and 0 - 40 = -40 comes back as 320.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f, 90f, 30f)]
    [InlineData(90f, 30f, 20f, 90f, 10f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f)]
    [InlineData(-90f, 0f, -40f, 270f, 320f)]
    public void ToEuler_looking_straight_up_or_down_puts_the_whole_turn_in_yaw(float x, float y, float z, float ex, float ey)
    {
        Quaternion q = Rotations.Euler(x, y, z);

        Vector3 euler = Rotations.ToEuler(q);

        // Pitch is very sensitive to rounding this close to vertical, hence 0.02 degrees in place
        // of the usual 0.001.
        MathAssert.SameAngle(ex, euler.X, 0.02f);
        MathAssert.SameAngle(ey, euler.Y, 0.02f);
        Assert.Equal(0f, euler.Z);
        MathAssert.SameRotation(q, Rotations.Euler(euler));
    }

    [Fact]
    public void AngleAxis_accepts_any_axis_length_and_a_zero_axis_is_no_turn()
    {
        MathAssert.SameRotation(Rotations.Euler(0f, 90f, 0f), Rotations.AngleAxis(90f, new Vector3(0f, 5f, 0f)));
        // A zero axis can't be normalised; dividing by its length would fill the quaternion with
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(90f, Vector3.Zero));
    }

    /// <summary>
    /// The length of the direction doesn't matter, as (0,0,5) shows. Positive pitch looks down, so
    /// a rising direction needs a negative one: (1,1,1) climbs 1 over a level distance of 1.41421,
    /// which is 35.26439 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookRotationsAndEuler => new()
    {
        { Vector3.UnitX, new(0f, 90f, 0f) },
        { -Vector3.UnitZ, new(0f, 180f, 0f) },
        { new(0f, 0f, 5f), Vector3.Zero },
        { new(0f, -1f, 1f), new(45f, 0f, 0f) },
        { new(-1f, 1f, 0f), new(-45f, -90f, 0f) },
        { new(1f, 1f, 1f), new(-35.26439f, 45f, 0f) },
    };

    [Theory]
    [MemberData(nameof(LookRotationsAndEuler))]
    public void LookRotation_agrees_with_Euler(Vector3 forward, Vector3 euler) =>
        MathAssert.SameRotation(Rotations.Euler(euler), Rotations.LookRotation(forward));

    [Fact]
    public void LookRotation_faces_forward_and_keeps_up_as_close_as_it_can()
    {
        var random = new Random(11);
        for (int i = 0; i < 200; i++)
        {
            var forward = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 10f;
            var up = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);

            Quaternion q = Rotations.LookRotation(forward, up);

            MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vectors.Forward, q));
            // Up is rarely at right angles to forward and then can't be kept exactly. The closest
            // possible is its part in the plane across forward, brought to unit length.
            MathAssert.Near(Vector3.Normalize(Vectors.ProjectOnPlane(up, forward)), Vector3.Transform(Vectors.Up, q));
        }
    }

    [Fact]
    public void LookRotation_survives_degenerate_input()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Looking along up leaves no sideways part of up to steer by, so the turn about the view
        // line is open. The test fixes it at yaw 0 with a pure pitch.
        MathAssert.SameRotation(Rotations.Euler(-90f, 0f, 0f), Rotations.LookRotation(Vectors.Up));
        MathAssert.SameRotation(Rotations.Euler(90f, 0f, 0f), Rotations.LookRotation(new Vector3(0f, -3f, 0f)));
        // With a zero up only the facing is settled, so only the facing is checked.
        MathAssert.Near(Vectors.Right, Vector3.Transform(Vectors.Forward, Rotations.LookRotation(Vectors.Right, Vector3.Zero)));
    }

    /// <summary>
    /// Parallel and opposite pairs have a zero cross product, which therefore can't serve as the
    /// axis. Opposite ones appear along each main axis and one slanted line, so a single fixed
    /// substitute axis would fail on one of them.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new(0f, 0f, 3f), new(1f, 2f, -2f) },
        { Vector3.UnitX, Vector3.UnitX * 4f },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitY, -Vector3.UnitY },
        { new(1f, 2f, 3f), new(-1f, -2f, -3f) },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotations.FromToRotation(from, to);

        Assert.Equal(1f, q.Length(), 1e-5f);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // A rotation with an extra twist about the target would still pass the line above.
        // Requiring the angle between the two directions leaves only the shortest turn.
        Assert.Equal(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void FromToRotation_reverses_a_level_direction_by_turning_about_up()
    {
        // A reversal could turn about any axis across the direction. For a level one it has to be
        // the vertical, so that up stays up and nothing is flipped over.
        MathAssert.Near(Vectors.Up, Vector3.Transform(Vectors.Up, Rotations.FromToRotation(Vectors.Forward, Vectors.Back)));
        MathAssert.Near(Vectors.Up, Vector3.Transform(Vectors.Up, Rotations.FromToRotation(new Vector3(1f, 0f, 2f), new Vector3(-1f, 0f, -2f))));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vectors.Up));
    }

    [Fact]
    public void Slerp_and_Lerp_meet_halfway_the_short_way_with_t_clamped()
    {
        // 10 and 350 are 20 degrees apart through zero, with the identity halfway; the long way
        // round would meet at 180.
        Quaternion a = Rotations.Euler(0f, 10f, 0f), b = Rotations.Euler(0f, 350f, 0f);
        MathAssert.SameRotation(Quaternion.Identity, Rotations.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(Quaternion.Identity, Rotations.Lerp(a, b, 0.5f));
        // Blending components shortens a quaternion, so Lerp has to bring the result back to unit
        // length.
        Assert.Equal(1f, Rotations.Lerp(a, b, 0.5f).Length(), 1e-5f);

        Quaternion quarter = Rotations.Euler(0f, 90f, 0f);
        MathAssert.SameRotation(Rotations.Euler(0f, 45f, 0f), Rotations.Slerp(Quaternion.Identity, quarter, 0.5f));
        // A third of the way must be a third of the angle. A normalised blend of components would
        // give about 29.3 degrees here, although it agrees with Slerp at the halfway point.
        MathAssert.SameRotation(Rotations.Euler(0f, 30f, 0f), Rotations.Slerp(Quaternion.Identity, quarter, 1f / 3f));
        MathAssert.SameRotation(quarter, Rotations.Slerp(Quaternion.Identity, quarter, 2f));
        MathAssert.SameRotation(Quaternion.Identity, Rotations.Lerp(Quaternion.Identity, quarter, -1f));
        MathAssert.SameRotation(Rotations.Euler(0f, 180f, 0f), Rotations.SlerpUnclamped(Quaternion.Identity, quarter, 2f));
    }

    [Fact]
    public void RotateTowards_steps_by_the_angle_and_never_overshoots()
    {
        Quaternion from = Rotations.Euler(20f, 0f, 0f), to = Rotations.Euler(-10f, 170f, 30f);
        float total = Rotations.Angle(from, to);

        Quaternion current = from;
        // Runs only while a whole step leaves some way to go. The angle from the start grows by 7
        // and the angle to the end shrinks by 7, which keeps the path on the direct arc between
        // them.
        for (int step = 1; step * 7f < total; step++)
        {
            current = Rotations.RotateTowards(current, to, 7f);
            Assert.Equal(step * 7f, Rotations.Angle(from, current), 0.05f);
            Assert.Equal(total - step * 7f, Rotations.Angle(current, to), 0.05f);
        }
        // At most one step remains, so the result must equal the target exactly. The line below
        // starts on the target, where the angle to divide by is zero.
        Assert.Equal(to, Rotations.RotateTowards(current, to, 7f));
        Assert.Equal(to, Rotations.RotateTowards(to, to, 7f));
    }

    /// <summary>
    /// A yaw of 350 measures 10, the shorter way. For 0.01 degrees the cosine of the half angle
    /// rounds to 1 in a float, so an arccosine would return 0 and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 350f, 0f, 10f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(0f, 0.01f, 0f, 0.01f)]
    [InlineData(90f, 0f, 0f, 90f)]
    public void Angle_measures_the_turn_from_identity(float x, float y, float z, float expected)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, q), 1e-3f);
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, -q), 1e-3f);
    }

    [Fact]
    public void Approximately_treats_q_and_minus_q_as_the_same_rotation()
    {
        Quaternion q = Rotations.Euler(10f, 200f, -30f);
        Assert.True(Rotations.Approximately(q, -q));
        // The tolerance lies between the two turns tried: 0.05 degrees still counts as the same
        // rotation and 1 degree doesn't.
        Assert.True(Rotations.Approximately(q, q * Rotations.Euler(0f, 0.05f, 0f)));
        Assert.False(Rotations.Approximately(q, q * Rotations.Euler(0f, 1f, 0f)));
    }

    [Fact]
    public void Inverse_undoes_the_turn()
    {
        Quaternion q = Rotations.Euler(10f, 200f, -30f);
        var v = new Vector3(1f, 2f, 3f);
        // Two transforms of a vector about 3.7 long add up more rounding than the default 1e-5
        // allows for.
        MathAssert.Near(v, Vector3.Transform(Vector3.Transform(v, q), Rotations.Inverse(q)), 1e-4f);
    }
}
