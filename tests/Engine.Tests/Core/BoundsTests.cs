/*
 * Checks Bounds.TransformBy against a brute-force answer: transform all eight corners and take
 * their smallest and largest coordinates. The matrices cover mirroring, scaling and rotation.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class BoundsTests
{
    public static TheoryData<Matrix4x4> Transforms => new()
    {
        Matrix4x4.Identity,
        Matrix4x4.CreateTranslation(3, -2, 5),
        Matrix4x4.CreateScale(2, -1, 0.5f) * Matrix4x4.CreateTranslation(1, 1, 1),
        Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-4, 0, 2),
        Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2.0f) * Matrix4x4.CreateScale(3),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_transformed_box_is_the_box_around_its_transformed_corners(Matrix4x4 m)
    {
        var box = Bounds.FromMinMax(new Vector3(-1, 0.5f, -2), new Vector3(2, 3, 1));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks one axis: i = 5 sets bits 0 and 2, giving maximum X, minimum Y
            // and maximum Z, or (2, 0.5, 1).
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var moved = box.TransformBy(m);

        Assert.True(Vector3.Distance(min, moved.Min) < 1e-4f, $"{min} vs {moved.Min}");
        Assert.True(Vector3.Distance(max, moved.Max) < 1e-4f, $"{max} vs {moved.Max}");
    }

    [Fact]
    public void An_empty_box_moves_to_a_point()
    {
        var moved = default(Bounds).TransformBy(Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(1, 2, 3));

        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), moved);
    }
}
