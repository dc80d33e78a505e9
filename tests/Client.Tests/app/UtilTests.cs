/*
 * Checks the helpers that round numbers to two decimals: FixFloat on single values, FixVector on
 * each component, and FixRectTransform on the numbers of whole UI rectangles. The first class
 * needs no engine; FixRectTransformTests creates a headless host for its game objects.
 */
using System.Numerics;

namespace Client.Tests.app;

public sealed class UtilTests
{
    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: 12.5 goes to 12 and 37.5 to 38.
    /// Values too large for an int all give -21474836, which matches int.MinValue divided by 100 as
    /// a float, whatever their sign.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(1.23456f, 1.23f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 100f)]
    [InlineData(float.PositiveInfinity, -21474836f)]
    [InlineData(float.NegativeInfinity, -21474836f)]
    [InlineData(float.MaxValue, -21474836f)]
    public void FixFloat_keeps_two_decimals_with_ties_to_even(float value, float expected)
    {
        Assert.Equal(expected, global::Util.Util.FixFloat(value));
    }

    [Fact]
    public void FixVector_fixes_every_component()
    {
        Assert.Equal(new Vector2(0.12f, 0.38f), global::Util.Util.FixVector(new Vector2(0.125f, 0.375f)));
        Assert.Equal(new Vector3(1f, 0.12f, 2.35f), global::Util.Util.FixVector(new Vector3(1.001f, 0.123f, 2.349f)));
    }

    [Fact]
    public void Outside_the_editor_there_is_no_template_being_edited()
    {
        Assert.Null(global::Util.Util.GetEditingPrefabGo());
        Assert.Equal("Assets/HotRes/Prefabs", global::Util.Util.ResourcesPath);
    }
}

[Collection("Engine")]
public sealed class FixRectTransformTests : IDisposable
{
    private readonly Engine.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_number_of_each_rectangle_is_tidied_and_dead_entries_are_skipped()
    {
        var go = new Engine.GameObject("panel");
        var rect = go.AddComponent<Engine.UI.RectTransform>();
        rect.anchorMin = new Vector2(0.125f, 0.001f);
        rect.anchorMax = new Vector2(0.375f, 1f);
        rect.pivot = new Vector2(0.505f, 0.5f);
        rect.sizeDelta = new Vector2(10.123f, 20.456f);
        rect.anchoredPosition3D = new Vector3(1.005f, 2.0049f, 3.333f);
        go.Transform.LocalScale = new Vector3(1.004f, 1f, 1f);
        var dead = new Engine.GameObject("dead").AddComponent<Engine.UI.RectTransform>();
        // The reference to the destroyed rectangle is not null in C#, so the list below holds two
        // kinds of dead entry, a null and a destroyed object.
        Engine.EngineObject.DestroyImmediate(dead.GameObject);

        global::Util.Util.FixRectTransform(new[] { rect, null, dead });

        Assert.Equal(new Vector2(0.12f, 0f), rect.anchorMin);
        Assert.Equal(new Vector2(0.38f, 1f), rect.anchorMax);
        // 0.505 is about 50.5 hundredths and goes to the even 50, hence 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.pivot);
        Assert.Equal(new Vector2(10.12f, 20.46f), rect.sizeDelta);
        Assert.Equal(new Vector3(1f, 1f, 1f), go.Transform.LocalScale);
        Assert.Equal(3.33f, rect.anchoredPosition3D.Z);
        // A null list is accepted; the test would fail if this call threw.
        global::Util.Util.FixRectTransform(null);
    }
}
