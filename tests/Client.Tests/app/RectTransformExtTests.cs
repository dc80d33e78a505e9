/*
 * Calls the rectangle extension methods from Lua with method syntax and checks the resulting
 * layout values. The constructor builds a parent and a child rectangle with known sizes and
 * publishes the child as the global rect. xUnit creates the class anew for each test case, so
 * changes made by one script do not reach the next.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.app;

public sealed class RectTransformExtTests : ScriptApiTest
{
    private readonly RectTransform _parent;
    private readonly RectTransform _rect;

    public RectTransformExtTests()
    {
        _parent = new GameObject("parent", typeof(RectTransform)).GetComponent<RectTransform>()!;
        // The parent's size matters only once the child's anchors are stretched; it is then the
        // base from which the child's size is worked out.
        _parent.sizeDelta = new Vector2(400, 200);
        _rect = new GameObject("rect", typeof(RectTransform)).GetComponent<RectTransform>()!;
        _rect.Transform.SetParent(_parent.Transform, false);
        _rect.sizeDelta = new Vector2(50, 60);
        // The two components differ, so a setter for one axis that touched the other would show:
        // setting x to 7 must give (7, 2).
        _rect.anchoredPosition = new Vector2(1, 2);
        Set("rect", _rect);
    }

    [Theory]
    [InlineData("rect:SetAnchoredPos(7, 8)", 7, 8)]
    [InlineData("rect:SetAnchoredPosX(7)", 7, 2)]
    [InlineData("rect:SetAnchoredPosY(8)", 1, 8)]
    public void Anchored_position_setters_keep_the_other_component(string call, float x, float y)
    {
        Run(call);

        Assert.Equal(new Vector2(x, y), _rect.anchoredPosition);
    }

    [Fact]
    public void Size_setters_keep_fixed_anchors()
    {
        // The three calls build on each other: 50 x 60 becomes 120 x 60, then 120 x 30, then 10 x
        // 20. Each single-axis setter must keep the other side.
        Run("rect:SetRectSizeW(120)");
        Assert.Equal(new Vector2(120, 60), _rect.rect.Size);

        Run("rect:SetRectSizeH(30)");
        Assert.Equal(new Vector2(120, 30), _rect.rect.Size);

        Run("rect:SetRectSize(10, 20)");
        Assert.Equal(new Vector2(10, 20), _rect.rect.Size);
    }

    [Fact]
    public void Size_setters_keep_stretched_anchors_and_fit_the_size_around_them()
    {
        // With anchors on the parent's corners, the size is the parent's size plus sizeDelta. To
        // reach 300 x 150 inside 400 x 200, sizeDelta has to become (-100, -50) while the anchors
        // stay.
        _rect.anchorMin = Vector2.Zero;
        _rect.anchorMax = Vector2.One;

        Run("rect:SetRectSize(300, 150)");

        Assert.Equal((Vector2.Zero, Vector2.One), (_rect.anchorMin, _rect.anchorMax));
        Assert.Equal(new Vector2(300, 150), _rect.rect.Size);
        Assert.Equal(new Vector2(-100, -50), _rect.sizeDelta);
    }

    [Fact]
    public void Transform_setters_also_work_on_a_rectangle()
    {
        // Lua needs no separator between these statements; all three run on the rectangle, and the
        // results are read from its transform.
        Run("rect:SetLocalPosZ(5) rect:SetScaleAll(2) rect:SetEulerAngleZ(90)");

        Assert.Equal(5, _rect.Transform.LocalPosition.Z);
        Assert.Equal(new Vector3(2), _rect.Transform.LocalScale);
        Assert.Equal(90, _rect.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void SetParent2_on_a_rectangle_reparents_its_transform()
    {
        var other = new GameObject("other", typeof(RectTransform));
        Set("other", other);

        Run("rect:SetParent2(other)");

        Assert.Same(other.Transform, _rect.Transform.Parent);
        Assert.Equal(Vector3.Zero, _rect.Transform.LocalPosition);
    }

    [Fact]
    public void SetImageAlpha_makes_a_red_image_white_with_the_alpha()
    {
        Image image = _rect.GameObject.AddComponent<Image>();
        image.color = Color.Red;
        Set("image", image);
        // This field is static and could hold a value from an earlier call, so it is set to white
        // to fix the expected result. The image's own red does not survive; only the alpha of 0.5
        // comes from the argument.
        ColorExt._alpha = Color.White;

        Run("ColorExt.SetImageAlpha(image, 0.5)");

        Assert.Equal(new Color(1, 1, 1, 0.5f), image.color);
    }
}
