using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Math;

public sealed class RotationsTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}°)");

    [Theory]
    // Euler angles, a direction, where it points after the rotation (left-handed: +y turns +z toward +x)
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitching down by 90° looks at the ground
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]  // x first then y: the up axis tips forward, then turns right
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]  // z first: x goes up, and yaw leaves up alone
    public void EulerAnglesTurnAboutZThenXThenY(float x, float y, float z, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        Quaternion q = Rotations.FromEuler(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(dx, dy, dz), q));
        Quaternion composed = Rotations.AngleAxis(y, Vector3.UnitY) * Rotations.AngleAxis(x, Vector3.UnitX) * Rotations.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, q);
    }

    [Theory]
    // set, read back
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, 720.5, 0, 0, 0.5, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]      // x past the pole comes back below 90 with y and z flipped
    [InlineData(270, 45, 0, 270, 45, 0)]
    [InlineData(89.9, 30, 20, 89.9, 30, 20)]   // close to the pole y and z stay apart
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]        // at the pole only y − z is defined
    [InlineData(-90, 30, 20, 270, 50, 0)]      // and at the other pole y + z
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(back[i], 0f, 360f - 1e-6f);
            float diff = MathX.DeltaAngle(new Vector3(ex, ey, ez)[i], back[i]);
            Assert.True(MathF.Abs(diff) < 0.02f, $"axis {i}: expected {new Vector3(ex, ey, ez)}, got {back}");
        }
    }

    [Fact]
    public void AnyRotationSurvivesTheRoundTripThroughEulerAngles()
    {
        var rng = new RandomSource(2024);
        for (int i = 0; i < 5000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)));
            Vector3 e = Rotations.ToEuler(q);
            Assert.True(e.X <= 90.001f || e.X >= 269.999f, $"x = {e.X}");
            SameRotation(q, Rotations.FromEuler(e), 0.02f);
        }
        // Right at the poles too, where the angles must be put back together differently.
        foreach (float pole in new[] { 90f, -90f })
            for (int i = 0; i < 200; i++)
            {
                Quaternion q = Rotations.FromEuler(pole, rng.Range(0f, 360f), rng.Range(0f, 360f));
                SameRotation(q, Rotations.FromEuler(Rotations.ToEuler(q)), 0.02f);
            }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.0000001f, 0f)] // would round to 360
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(359.5f, 359.5f)]
    public void Wrap360(float input, float expected) => Assert.Equal(expected, Rotations.Wrap360(input), 4);

    [Fact]
    public void LookRotationPointsForwardAndKeepsUpUp()
    {
        foreach (Vector3 forward in new[] { Vector3.UnitX, -Vector3.UnitZ, new Vector3(1, 1, 1), new Vector3(0.3f, -2f, 0.1f) })
        {
            Quaternion q = Rotations.LookRotation(forward, Vector3.UnitY);
            Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
            Vector3 up = Vector3.Transform(Vector3.UnitY, q);
            Assert.True(up.Y >= 0f, $"up {up} for {forward}");
            Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY), 4); // no roll
        }
        SameRotation(Rotations.FromEuler(0, 90, 0), Rotations.LookRotation(Vector3.UnitX));
        SameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Looking straight up still gives a proper rotation.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]  // opposite directions
    [InlineData(1, 0, 0, -1, 0, 0)]  // opposite along the fallback axis
    [InlineData(1, 2, 3, -2, 0.5f, 4)]
    [InlineData(0, 3, 0, 0, 0.1f, 0)] // lengths do not matter
    public void FromToRotationTurnsOneDirectionIntoTheOther(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Quaternion q = Rotations.FromToRotation(from, to);
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)));
        float expected = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f)) * Rotations.Rad2Deg;
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, q), 2); // the shortest turn
    }

    [Fact]
    public void FromToRotationOfZeroVectorsIsIdentity() =>
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));

    [Fact]
    public void SlerpClampsAndTakesTheShortWay()
    {
        Quaternion a = Rotations.FromEuler(0, 10, 0);
        Quaternion b = Rotations.FromEuler(0, 350, 0);
        SameRotation(Rotations.FromEuler(0, 0, 0), Rotations.Slerp(a, b, 0.5f));
        SameRotation(a, Rotations.Slerp(a, b, -1f));
        SameRotation(b, Rotations.Slerp(a, b, 2f));
        SameRotation(Rotations.FromEuler(0, 0, 0), Rotations.Slerp(a, Quaternion.Negate(b), 0.5f)); // same rotation, other sign
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)] // small angles must not vanish in rounding
    [InlineData(1f)]
    [InlineData(90f)]
    [InlineData(179.5f)]
    public void AngleMeasuresTheTurnBetweenRotations(float degrees)
    {
        Quaternion a = Rotations.FromEuler(20, 30, 40);
        Quaternion b = a * Rotations.AngleAxis(degrees, new Vector3(1, 2, 3));
        Assert.Equal(degrees, Rotations.Angle(a, b), 2);
        Assert.Equal(degrees, Rotations.Angle(b, Quaternion.Negate(a)), 2);
    }

    [Fact]
    public void AngleAxisOfAZeroAxisIsIdentityAndLengthDoesNotMatter()
    {
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(45, Vector3.Zero));
        SameRotation(Rotations.AngleAxis(45, Vector3.UnitY), Rotations.AngleAxis(45, new Vector3(0, 7, 0)));
    }
}
