/*
 * Calls the Lua transform functions with plain numbers and checks the effect on real engine
 * objects. Obj creates an object and publishes it as a Lua global, so the script and the C#
 * assertions work on the same instance. Parents are given simple offsets, turns or scales so that
 * world and local results differ and can be worked out by hand. Functions that return points or
 * rotations give separate numbers, which Numbers collects into a float array.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.app;

/// <summary>Scripts move, rotate and parent objects by numbers and convert points between spaces.</summary>
public sealed class LuaTransformsTests : ScriptApiTest
{
    /// <summary>
    /// The first argument is the name scripts use, the second the name of the object itself;
    /// FindChild compares the latter.
    /// </summary>
    private GameObject Obj(string global, string name = "o")
    {
        var go = new GameObject(name);
        Set(global, go);
        return go;
    }

    [Fact]
    public void The_position_scale_and_rotation_setters_act_on_the_object_the_transform_or_the_component()
    {
        GameObject parent = Obj("P", "parent");
        // With the parent at x = 10 and not yet turned, a world x of 11 must be stored as a local
        // x of 1. A setter that mixed up the two spaces would leave 11.
        parent.Transform.Position = new Vector3(10, 0, 0);
        GameObject go = Obj("G");
        go.Transform.Parent = parent.Transform;
        Set("T", go.Transform);
        // Any component will do here; it gives the component variants a way to reach the same
        // object.
        Set("C", go.AddComponent<MeshFilter>());

        Run("Lua.SetGameObjectPosition(G, 11, 2, 3)");
        Near(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Run("Lua.SetTransformPosition(T, 12, 2, 3)");
        Near(new Vector3(2, 2, 3), go.Transform.LocalPosition);
        Run("Lua.SetComponentLocalPosition(C, 4, 5, 6)");
        Near(new Vector3(4, 5, 6), go.Transform.LocalPosition);
        // Only the last call decides the asserted value; the one before it is checked just for
        // running without an error. The scale line below works the same way.
        Run("Lua.SetGameObjectLocalPosition(G, 1, 1, 1); Lua.SetTransformLocalPosition(T, 7, 8, 9)");
        Near(new Vector3(7, 8, 9), go.Transform.LocalPosition);

        Run("Lua.SetGameObjectLocalScale(G, 2, 2, 2); Lua.SetTransformLocalScale(T, 3, 3, 3); Lua.SetComponentLocalScale(C, 4, 5, 6)");
        Near(new Vector3(4, 5, 6), go.Transform.LocalScale);

        Run("Lua.SetGameObjectLocalEuler(G, 0, 90, 0)");
        // The angles are compared with a wider tolerance, since turning Euler angles into a
        // rotation and back loses some precision.
        Near(new Vector3(0, 90, 0), go.Transform.LocalEulerAngles, 1e-2f);
        Run("Lua.SetTransformLocalEuler(T, 0, 45, 0); Lua.SetComponentLocalEuler(C, 0, 30, 0)");
        Near(new Vector3(0, 30, 0), go.Transform.LocalEulerAngles, 1e-2f);
        // Turning the parent by 10 degrees separates world from local angles: a world angle of 50
        // becomes 40 locally, and 20 becomes 10.
        parent.Transform.LocalEulerAngles = new Vector3(0, 10, 0);
        Run("Lua.SetGameObjectEuler(G, 0, 50, 0)");
        Near(new Vector3(0, 40, 0), go.Transform.LocalEulerAngles, 1e-2f);
        Run("Lua.SetTransformEuler(T, 0, 20, 0)");
        Near(new Vector3(0, 10, 0), go.Transform.LocalEulerAngles, 1e-2f);

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Set("qx", q.X); Set("qy", q.Y); Set("qz", q.Z); Set("qw", q.W);
        Run("Lua.SetGameObjectLocalRotation(G, qx, qy, qz, qw)");
        // The dot product of two unit quaternions is 1 when they are equal. The local setter must
        // keep the sign too, so no absolute value is taken here.
        Assert.True(Quaternion.Dot(q, go.Transform.LocalRotation) > 0.9999f);
        // The rotation is first reset to identity, so the world setter cannot pass on the value
        // left by the local one. The parent is still turned, so the two spaces differ.
        Run("Lua.SetTransformLocalRotation(T, 0, 0, 0, 1); Lua.SetGameObjectRotation(G, qx, qy, qz, qw)");
        // A quaternion and its negative describe the same rotation, and going through the parent
        // may flip the sign, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, go.Transform.Rotation)) > 0.9999f);
        Run("Lua.SetTransformRotation(T, 0, 0, 0, 1)");
        Assert.True(MathF.Abs(go.Transform.Rotation.W) > 0.9999f);
    }

    [Fact]
    public void Turning_about_y_leaves_a_tilted_object_upright()
    {
        GameObject go = Obj("G");
        Set("T", go.Transform);
        go.Transform.LocalEulerAngles = new Vector3(30, 0, 0);

        Run("Lua.SetGameObjectRotationY(G, 90)");
        // Up is exactly the world's up again, so the 30 degree tilt is replaced and not combined
        // with the turn. A quarter turn about y takes the right axis from +X to -Z.
        Near(Vector3.UnitY, go.Transform.Up);
        Near(-Vector3.UnitZ, go.Transform.Right);

        go.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        // An angle of 0 is not a no-op: it still has to remove the 20 degree roll.
        Run("Lua.SetTransformRotationY(T, 0)");
        Near(Vector3.UnitY, go.Transform.Up);
    }

    [Fact]
    public void Adding_to_a_parent_resets_the_local_placement_and_parents_can_be_switched_off()
    {
        GameObject parent = Obj("P", "parent");
        // The parent's offset and the child's scale of 3 make the reset visible: a child with zero
        // local position stands at (5, 5, 5), and its scale returns to one.
        parent.Transform.Position = new Vector3(5, 5, 5);
        GameObject go = Obj("G");
        go.Transform.LocalScale = new Vector3(3, 3, 3);
        Set("C", go.AddComponent<MeshFilter>());

        Run("Lua.AddToParent(G, P)");
        Assert.Same(parent.Transform, go.Transform.Parent);
        Near(new Vector3(5, 5, 5), go.Transform.Position);
        Near(Vector3.One, go.Transform.LocalScale);

        // The script names the child, but the switch acts on its parent. The component variant
        // then finds the same parent through C and turns it on again.
        Run("Lua.SetParentActive(G, false)");
        Assert.False(parent.ActiveSelf);
        Run("Lua.SetComponentParentActive(C, true)");
        Assert.True(parent.ActiveSelf);
    }

    [Fact]
    public void FindChild_searches_in_pre_order_and_only_direct_children_when_not_recursive()
    {
        GameObject root = Obj("R", "root");
        GameObject Child(string name, GameObject parent)
        {
            var c = new GameObject(name);
            c.Transform.Parent = parent.Transform;
            return c;
        }
        // Two objects share the name "target": one lies under first and mid, the other directly
        // under root but after first. Pre-order goes down through first before it reaches the
        // direct child, so the recursive search must give the deep one; a level by level search
        // would give the other.
        GameObject first = Child("first", root);
        GameObject deep = Child("target", Child("mid", first));
        GameObject direct = Child("target", root);
        Set("RT", root.Transform);

        // The third call misses because mid is a grandchild of root, the fourth because names are
        // compared with case.
        object?[] r = Run("return Lua.FindChild(RT, 'target', true), Lua.FindChild(RT, 'target', false), Lua.FindChild(RT, 'mid', false), Lua.FindChild(RT, 'Target', true)");

        Assert.Same(deep.Transform, r[0]);
        Assert.Same(direct.Transform, r[1]);
        Assert.Null(r[2]);
        Assert.Null(r[3]);
    }

    [Fact]
    public void Points_and_rotations_come_back_as_separate_numbers()
    {
        GameObject go = Obj("G");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        Set("T", go.Transform);

        // Scale applies before position: x = 1 * 2 + 1 = 3. The inverse undoes this in reverse
        // order, (3 - 1) / 2 = 1. These values are exact in float, so no tolerance is needed.
        Assert.Equal([3f, 2, 3], Numbers(Run("return Lua.TransformPoint(T, 1, 0, 0)")));
        Assert.Equal([3f, 2, 3], Numbers(Run("return Lua.TransformPointByGo(G, 1, 0, 0)")));
        Assert.Equal([1f, 0, 0], Numbers(Run("return Lua.InverseTransformPoint(T, 3, 2, 3)")));
        Assert.Equal([1f, 0, 0], Numbers(Run("return Lua.InverseTransformPointByGo(G, 3, 2, 3)")));

        float[] look = Numbers(Run("return Lua.QuaternionLookRotation_UP(Engine.Vector3(1, 0, 0))"));
        // A look rotation turns the forward axis +Z onto the given direction, here +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, new Quaternion(look[0], look[1], look[2], look[3])));
        float[] fromTo = Numbers(Run("return Lua.GetFromToRotation(1, 0, 0, 0, 1, 0)"));
        var q = new Quaternion(fromTo[0], fromTo[1], fromTo[2], fromTo[3]);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // Opposite directions have a zero cross product, so it gives no axis to turn about, and
        // the length of 2 shows that inputs need not be unit vectors. Only the turned X axis is
        // checked, which leaves the choice of axis open.
        float[] opposite = Numbers(Run("return Lua.GetFromToRotation(1, 0, 0, -2, 0, 0)"));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, new Quaternion(opposite[0], opposite[1], opposite[2], opposite[3])));
        // q is the quarter turn from X to Y found above, so (2, 0, 0) has to become (0, 2, 0) with
        // its length kept.
        Set("qx", q.X); Set("qy", q.Y); Set("qz", q.Z); Set("qw", q.W);
        float[] rotated = Numbers(Run("return Lua.RotatePoint(2, 0, 0, qx, qy, qz, qw)"));
        Near(new Vector3(0, 2, 0), new Vector3(rotated[0], rotated[1], rotated[2]));
    }
}
