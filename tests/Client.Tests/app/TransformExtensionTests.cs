/*
 * Checks the static TransformExtension functions, which take the transform as their first
 * argument, mostly from Lua and in a few cases from C# directly. The constructor puts the child
 * under a parent that is both moved and turned, so that world space and the parent's space give
 * different numbers and a mix-up of the two is caught. Functions that return a vector give Lua
 * three separate numbers, which ToVector gathers again.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

public sealed class TransformExtensionTests : ScriptApiTest
{
    private readonly Transform _parent;
    private readonly Transform _t;

    public TransformExtensionTests()
    {
        _parent = new GameObject("parent").Transform;
        _parent.Position = new Vector3(100, 0, 0);
        // A yaw of 90 turns +Z into world +X, so the child starts out facing world +X although its
        // own local rotation is identity.
        _parent.LocalEulerAngles = new Vector3(0, 90, 0);
        _t = new GameObject("t").Transform;
        _t.SetParent(_parent, false);
        _t.LocalPosition = new Vector3(1, 2, 3);
        Set("t", _t);
    }

    [Fact]
    public void Getters_return_the_components_as_three_results()
    {
        Assert.Equal(new[] { 1f, 2f, 3f }, Numbers(Run("return TransformExtension.GetLocalPosition(t)")));
        Near(_t.Position, ToVector(Run("return TransformExtension.GetPosition(t)")));
        Near(_t.Forward, ToVector(Run("return TransformExtension.GetForward(t)")));
        // The world yaw of 90 comes wholly from the parent; the local angles stay zero.
        Near(new Vector3(0, 90, 0), ToVector(Run("return TransformExtension.GetEulerAngles(t)")), 1e-3f);
        Near(Vector3.Zero, ToVector(Run("return TransformExtension.GetLocalEulerAngles(t)")), 1e-3f);
    }

    [Fact]
    public void InverseTransformDirection_gives_the_world_direction_in_local_space()
    {
        // The parent faces +X, so world +X is the child's forward (+Z).
        Near(Vector3.UnitZ, ToVector(Run("return TransformExtension.InverseTransformDirection(t, 1, 0, 0)")));
    }

    [Fact]
    public void MoveForwardInLocal_moves_along_forward_in_the_parents_space()
    {
        // In the parent's space this yaw makes forward (1, 0, 0), so two units take (1, 2, 3) to
        // (3, 2, 3). The world forward is -Z here, and using it would give another result.
        _t.LocalEulerAngles = new Vector3(0, 90, 0);

        Run("TransformExtension.MoveForwardInLocal(t, 2)");

        Near(new Vector3(3, 2, 3), _t.LocalPosition);
    }

    [Fact]
    public void MoveForwardInLocal_without_a_parent_is_a_clear_lua_error()
    {
        // The move is defined in the parent's space, so an object without a parent gets an error
        // that names the cause.
        _t.SetParent(null);

        var e = Assert.Throws<LuaException>(() => Run("TransformExtension.MoveForwardInLocal(t, 2)"));

        Assert.Contains("has no parent", e.Message);
    }

    [Fact]
    public void Deltas_move_the_world_or_the_local_position()
    {
        Vector3 world = _t.Position;
        Run("TransformExtension.MoveByDelta(t, 1, 2, 3)");
        Near(world + new Vector3(1, 2, 3), _t.Position);

        // The local position is read only now, because the world move above has changed it too.
        Vector3 local = _t.LocalPosition;
        Run("TransformExtension.MoveLocalByDelta(t, 1, 2, 3)");
        Near(local + new Vector3(1, 2, 3), _t.LocalPosition);
    }

    [Fact]
    public void SetLocalRotationIdentity_takes_a_component()
    {
        _t.LocalEulerAngles = new Vector3(10, 20, 30);
        var renderer = _t.GameObject.AddComponent<SpriteRenderer>();
        // The renderer is passed in place of the transform; the function resets the transform of
        // the object it belongs to.
        Set("r", renderer);

        Run("TransformExtension.SetLocalRotationIdentity(r)");

        Assert.Equal(Quaternion.Identity, _t.LocalRotation);
    }

    /// <summary>
    /// The expected angles are world angles: facing +X is yaw 90 whatever the parent's turn,
    /// although the local yaw is then 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, 0, 1, 0, 0, 0)]
    public void SetLookRotation_faces_the_world_direction(float x, float y, float z, float ex, float ey, float ez)
    {
        // Invariant formatting keeps a decimal comma out of the Lua chunk, where it would split
        // one number into two arguments.
        Run(FormattableString.Invariant($"TransformExtension.SetLookRotation(t, {x}, {y}, {z})"));

        Near(Vector3.Normalize(new Vector3(x, y, z)), _t.Forward);
        Near(new Vector3(ex, ey, ez), _t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void LookRotation_straight_up_still_faces_up()
    {
        // Here the direction is parallel to the up vector, which therefore cannot settle the roll;
        // the result must still face the direction. A zero direction gives identity.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, TransformExtension.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, TransformExtension.LookRotation(-Vector3.UnitY, Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, TransformExtension.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The child starts at yaw 0 and the target is 90: a step of 30 stops at 30, and 500 stops at
    /// the target without overshooting.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(90, 90)]
    [InlineData(500, 90)]
    public void RotateTowardsInLocal_turns_by_at_most_the_step(float maxDegrees, float expectedYaw)
    {
        Quaternion target = EulerMath.FromEuler(0, 90, 0);
        Set("max", maxDegrees);

        Run(FormattableString.Invariant($"TransformExtension.RotateTowardsInLocal(t, {target.X}, {target.Y}, {target.Z}, {target.W}, max)"));

        Near(new Vector3(0, expectedYaw, 0), _t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void RotateTowards_with_a_step_beyond_the_remaining_angle_lands_exactly_on_the_target()
    {
        Quaternion from = EulerMath.FromEuler(10, 20, 30);
        Quaternion to = EulerMath.FromEuler(-40, 170, 5);
        // The opposite sign stands for the same rotation.
        Quaternion flipped = -to;

        // Equality is exact and compares each component, sign included, so the result has to be
        // the target as passed and not a close interpolation. A zero step is fine when already
        // there.
        Assert.Equal(to, TransformExtension.RotateTowards(from, to, 720));
        Assert.Equal(flipped, TransformExtension.RotateTowards(from, flipped, 720));
        Assert.Equal(to, TransformExtension.RotateTowards(to, to, 0));
    }

    [Fact]
    public void RotateTowardsTargetInLocal_turns_to_look_at_the_point_of_the_parents_space()
    {
        // From the child at (1, 2, 3) the point lies at (10, 0, 0), which is +X in the parent's
        // space and so yaw 90. Two steps of 45 reach it.
        Run("TransformExtension.RotateTowardsTargetInLocal(t, 11, 2, 3, 45)");
        Near(new Vector3(0, 45, 0), _t.LocalEulerAngles, 1e-2f);

        Run("TransformExtension.RotateTowardsTargetInLocal(t, 11, 2, 3, 45)");
        Near(new Vector3(0, 90, 0), _t.LocalEulerAngles, 1e-2f);

        Quaternion settled = _t.LocalRotation;
        Run("TransformExtension.RotateTowardsTargetInLocal(t, 11, 2, 3, 45)");
        // A third call must leave the rotation exactly as it was, so repeated calls at the target
        // cause no drift.
        Assert.Equal(settled, _t.LocalRotation);
    }

    [Fact]
    public void A_nil_transform_is_a_lua_error()
    {
        Assert.Throws<LuaException>(() => Run("TransformExtension.GetPosition(nil)"));
    }

    private static Vector3 ToVector(object?[] results)
    {
        float[] n = Numbers(results);
        // The count is checked first, so a function that returns too few or too many values fails
        // here.
        Assert.Equal(3, n.Length);
        return new Vector3(n[0], n[1], n[2]);
    }
}
