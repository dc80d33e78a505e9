using System.Numerics;

namespace Client.Tests.app;

public sealed class UtilTests
{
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
