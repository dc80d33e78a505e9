/*
 * Checks how AnimationCurve orders its keys, interpolates between them and holds its end values
 * outside their range. Curves come from the Linear factory, from AddKey or from Keyframe lists,
 * and are probed through Evaluate.
 */
namespace Engine.Tests.Core;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_linear_default_is_a_straight_line_held_at_both_ends(float time, float value)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);

        Assert.Equal(2, curve.length);
        Assert.Equal(value, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_time_already_present_is_refused()
    {
        var curve = new AnimationCurve();

        Assert.Equal(0, curve.AddKey(1f, 10f));
        // AddKey returns the index where the key lands: time 0 goes in front of time 1, so both
        // calls give 0. A refused key gives -1 and leaves the stored value alone.
        Assert.Equal(0, curve.AddKey(0f, 5f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));

        Assert.Equal(2, curve.length);
        Assert.Equal([0f, 1f], curve.keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void Tangents_shape_the_segment_between_keys()
    {
        var flat = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 3, 0));

        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        // On a cubic Hermite segment, zero tangents give 0.028 at time 0.1, and tangents of 3 give
        // 0.244.
        Assert.True(flat.Evaluate(0.1f) < 0.1f);
        Assert.True(steep.Evaluate(0.1f) > 0.1f);
    }

    [Fact]
    public void A_curve_without_keys_is_zero_and_one_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(2, 3)).Evaluate(-10f));
        // Start and end share time 1, so there is no span to divide by; the start value 3 holds.
        Assert.Equal(3f, AnimationCurve.Linear(1, 3, 1, 9).Evaluate(5f));
    }
}
