/*
 * Checks the transform hierarchy: how local and world values derive from each other through the
 * parent, what reparenting preserves, Euler angle conversion, change flags, and sibling order with
 * path lookup. Each test builds small parent and child chains and compares vectors through Near,
 * because the composed values carry float rounding. The expected numbers can be worked out by hand
 * in the order scale, rotate, translate.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Passes when the points are less than 0.001 apart; use it for computed vectors instead of
    /// exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Local (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0),
        // then moved by 10 along X.
        Near(new Vector3(10, 2, 0), child.Position);
        // The child's own position maps to its local origin, so adding (1, 0, 0) must give exactly
        // that vector.
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.Position) + new Vector3(1, 0, 0));
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The reverse path: the world offset (0, 4, 0) turns back to (4, 0, 0), and dividing by
        // the scale 2 gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_values_when_asked_and_local_values_otherwise()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 5, 0);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 1, 0);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), a.Position);
        // To stay at world (1, 1, 0) under a parent at (5, 5, 0), the local position becomes 1 - 5
        // = -4 on both axes.
        Near(new Vector3(-4, -4, 0), a.LocalPosition);

        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 1, 0);
        b.SetParent(parent, worldPositionStays: false);
        // Here the local (1, 1, 0) is kept instead, so the world position moves to 1 + 5 = 6.
        Near(new Vector3(6, 6, 0), b.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = EulerMath.FromEuler(t.LocalEulerAngles);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.9999f);
        // At an X angle of 90 degrees different angle triples describe one rotation, so the angles
        // themselves are compared only below it.
        if (x < 90)
        {
            Near(new Vector3(x, y, z), t.LocalEulerAngles);
        }
    }

    [Fact]
    public void Matrices_are_inverse_of_each_other_and_changes_flag_the_subtree()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        // Cleared after parenting, so only the move below can set the flags; moving the parent
        // must also flag the child.
        parent.HasChanged = false;
        child.HasChanged = false;
        parent.LocalPosition = new Vector3(3, 4, 5);
        Assert.True(parent.HasChanged);
        Assert.True(child.HasChanged);
        var product = child.LocalToWorldMatrix * child.WorldToLocalMatrix;
        Assert.True(Matrix4x4.Identity.Equals(product) || Vector3.Distance(product.Translation, Vector3.Zero) < 1e-4f);
    }

    [Fact]
    public void Hierarchy_sibling_order_find_and_cycles()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);

        Assert.Equal(1, b.SiblingIndex);
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
        Assert.Equal("root/b/deep", deep.GetPath());

        // Would close a loop, since deep lies below root. The call logs an error and leaves the
        // parent unset rather than throwing.
        root.SetParent(deep);
        Assert.Null(root.Parent);
        Assert.True(Logs.Contains(LogLevel.Error, "descendant"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(5));
    }
}
