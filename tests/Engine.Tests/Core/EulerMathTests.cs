/*
 * Pins down the rotation order of EulerMath.FromEuler, first with known quaternions, then with a
 * rotation composed axis by axis.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class EulerMathTests
{
    // Poses given as Euler degrees (x, y, z) with the quaternions the engine's z, then x, then y order yields.
    [Theory]
    [InlineData(-20f, 0f, 0f, -0.173648f, 0f, 0f, 0.984808f)]
    [InlineData(20f, 0f, 0f, 0.173648f, 0f, 0f, 0.984808f)]
    [InlineData(-10f, 20f, 0f, -0.085832f, 0.172987f, 0.015134f, 0.981060f)]
    [InlineData(-10f, -20f, 0f, -0.085832f, -0.172987f, -0.015134f, 0.981060f)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float qx, float qy, float qz, float qw)
    {
        var q = EulerMath.FromEuler(x, y, z);
        Assert.Equal(qx, q.X, 1e-5f);
        Assert.Equal(qy, q.Y, 1e-5f);
        Assert.Equal(qz, q.Z, 1e-5f);
        Assert.Equal(qw, q.W, 1e-5f);
    }

    [Fact]
    public void The_order_is_z_then_x_then_y_for_all_three_axes()
    {
        // A System.Numerics quaternion product applies its right-hand factor first, so Z acts
        // first and Y last.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var q = EulerMath.FromEuler(0.3f * 180f / MathF.PI, 0.5f * 180f / MathF.PI, 0.2f * 180f / MathF.PI);
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        // Rotated vectors are compared because a quaternion and its negation describe the same
        // rotation.
        var a = Vector3.Transform(v, q);
        var b = Vector3.Transform(v, expected);
        Assert.Equal(b.X, a.X, 1e-5f);
        Assert.Equal(b.Y, a.Y, 1e-5f);
        Assert.Equal(b.Z, a.Z, 1e-5f);
    }
}
