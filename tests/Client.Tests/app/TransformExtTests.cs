/*
 * Checks the transform setters that Lua calls as methods on a transform or a game object. The
 * constructor places a child under a moved parent and publishes it as the Lua global t; each
 * theory row then runs one Lua call and compares the resulting vector with the expected one. xUnit
 * creates a new instance for each row, so every call starts from the same values.
 */
using System.Numerics;
using Engine;
using Engine.Lua;

namespace Client.Tests.app;

public sealed class TransformExtTests : ScriptApiTest
{
    private readonly Transform _parent;
    private readonly Transform _t;

    public TransformExtTests()
    {
        _parent = new GameObject("parent").Transform;
        // The parent is moved but neither turned nor scaled, so the child's world position starts
        // at (10, 20, 30) + (1, 2, 3) = (11, 22, 33).
        _parent.Position = new Vector3(10, 20, 30);
        _t = new GameObject("t").Transform;
        _t.SetParent(_parent, false);
        // The components differ from one another, so a setter that mixes up two axes gives a wrong
        // vector.
        _t.LocalPosition = new Vector3(1, 2, 3);
        _t.LocalScale = new Vector3(2, 3, 4);
        _t.LocalEulerAngles = new Vector3(10, 20, 30);
        Set("t", _t);
    }

    /// <summary>
    /// Components not given come from the world position (11, 22, 33) and not from the local one:
    /// SetPosXY(4, 5) leaves z at 33, where the local z is 3.
    /// </summary>
    public static TheoryData<string, Vector3> PositionCases => new()
    {
        { "t:SetPosXYZ(4, 5, 6)", new Vector3(4, 5, 6) },
        { "t:SetPosXY(4, 5)", new Vector3(4, 5, 33) },
        { "t:SetPosX(5)", new Vector3(5, 22, 33) },
        { "t:SetPosY(5)", new Vector3(11, 5, 33) },
        { "t:SetPosZ(5)", new Vector3(11, 22, 5) },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void World_position_setters_keep_the_components_they_are_not_given(string call, Vector3 expected)
    {
        Run(call);

        Near(expected, _t.Position);
    }

    /// <summary>
    /// Components not given come from the local position (1, 2, 3). The Add rows are relative to
    /// it: (1, 2, 3) + (-1, 0.5, 0) = (0, 2.5, 3).
    /// </summary>
    public static TheoryData<string, Vector3> LocalCases => new()
    {
        { "t:SetLocalPosXYZ(4, 5, 6)", new Vector3(4, 5, 6) },
        { "t:SetLocalPosXY(4, 5)", new Vector3(4, 5, 3) },
        { "t:SetLocalPosX(5)", new Vector3(5, 2, 3) },
        { "t:SetLocalPosY(5)", new Vector3(1, 5, 3) },
        { "t:SetLocalPosZ(5)", new Vector3(1, 2, 5) },
        { "t:AddLocalPosXYZ(1, 1, 1)", new Vector3(2, 3, 4) },
        { "t:AddLocalPosXY(-1, 0.5)", new Vector3(0, 2.5f, 3) },
    };

    [Theory]
    [MemberData(nameof(LocalCases))]
    public void Local_position_setters(string call, Vector3 expected)
    {
        Run(call);

        Near(expected, _t.LocalPosition);
    }

    /// <summary>
    /// The scale starts at (2, 3, 4), which supplies the components a call leaves out.
    /// </summary>
    public static TheoryData<string, Vector3> ScaleCases => new()
    {
        { "t:SetScaleAll(5)", new Vector3(5, 5, 5) },
        { "t:SetScaleXYZ(4, 5, 6)", new Vector3(4, 5, 6) },
        { "t:SetScaleXY(4, 5)", new Vector3(4, 5, 4) },
        { "t:SetScaleX(5)", new Vector3(5, 3, 4) },
        { "t:SetScaleY(5)", new Vector3(2, 5, 4) },
        { "t:SetScaleZ(5)", new Vector3(2, 3, 5) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Scale_setters_keep_the_components_they_are_not_given(string call, Vector3 expected)
    {
        Run(call);

        Near(expected, _t.LocalScale);
    }

    /// <summary>
    /// Unlike the position and scale setters, these drop the starting angles (10, 20, 30):
    /// SetEulerAngleX(5) gives (5, 0, 0). The parent is not turned, so world and local angles agree
    /// here.
    /// </summary>
    public static TheoryData<string, Vector3> AngleCases => new()
    {
        { "t:SetEulerAngleXYZ(15, 25, 35)", new Vector3(15, 25, 35) },
        { "t:SetEulerAngleXY(15, 25)", new Vector3(15, 25, 0) },
        { "t:SetEulerAngleX(5)", new Vector3(5, 0, 0) },
        { "t:SetEulerAngleY(5)", new Vector3(0, 5, 0) },
        { "t:SetEulerAngleZ(5)", new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_setters_set_the_components_they_are_not_given_to_zero(string call, Vector3 expected)
    {
        Run(call);

        Near(expected, _t.LocalEulerAngles, 1e-3f);
    }

    /// <summary>
    /// Both the new parent and the object being moved may be given as a GameObject or as its
    /// Transform.
    /// </summary>
    [Theory]
    [InlineData("t:SetParent2(p)")]
    [InlineData("t:SetParent2(p.Transform)")]
    [InlineData("t.GameObject:SetParent2(p)")]
    public void SetParent2_reparents_under_an_object_or_a_transform_and_resets_the_local_values(string call)
    {
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(-5, 0, 0);
        Set("p", other);

        Run(call);

        Assert.Same(other.Transform, _t.Parent);
        Near(Vector3.Zero, _t.LocalPosition);
        Near(Vector3.One, _t.LocalScale);
        Near(Vector3.Zero, _t.LocalEulerAngles, 1e-3f);
        // With its local position reset to zero, the child sits exactly on the new parent.
        Near(new Vector3(-5, 0, 0), _t.Position);
    }

    /// <summary>
    /// A number, a string, nil and a table all mean no parent. The string is the name of an
    /// existing object, which shows that names are not looked up.
    /// </summary>
    [Theory]
    [InlineData("t:SetParent2(42)")]
    [InlineData("t:SetParent2('parent')")]
    [InlineData("t:SetParent2(nil)")]
    [InlineData("t:SetParent2({})")]
    public void SetParent2_with_anything_else_detaches_and_still_resets(string call)
    {
        Run(call);

        Assert.Null(_t.Parent);
        // Without a parent, world and local position are the same, so the reset puts the object at
        // the world origin.
        Near(Vector3.Zero, _t.Position);
        Near(Vector3.One, _t.LocalScale);
        Near(Vector3.Zero, _t.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void SetParent2_under_a_destroyed_object_detaches()
    {
        var gone = new GameObject("gone");
        Set("p", gone);
        // Lua got the object before it was destroyed and still holds the reference; the call
        // treats it as no parent and raises no error.
        EngineObject.DestroyImmediate(gone);

        Run("t:SetParent2(p)");

        Assert.Null(_t.Parent);
    }

    [Fact]
    public void A_wrong_argument_is_a_lua_error_and_changes_nothing()
    {
        var e = Assert.Throws<LuaException>(() => Run("t:SetPosX('far')"));

        Assert.Contains("number", e.Message);
        // This is still the starting world position, so the argument is checked before anything is
        // written.
        Near(new Vector3(11, 22, 33), _t.Position);
    }
}
