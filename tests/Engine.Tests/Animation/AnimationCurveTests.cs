/*
 * Builds small curves with AddKey alone, so the tangents come from the curve itself, and checks
 * the values and slopes that result. The cases cover the ends, the order of keys, refused keys and
 * the shape between keys.
 */
namespace Engine.Tests.Animation;

/// <summary>Curves through keys with automatic smooth tangents.</summary>
public sealed class AnimationCurveTests
{
    [Fact]
    public void The_curve_passes_through_its_keys_and_holds_its_end_values()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0, 0);
        curve.AddKey(1, 10);
        curve.AddKey(2, 4);

        Assert.Equal([0f, 10f, 4f], new[] { curve.Evaluate(0), curve.Evaluate(1), curve.Evaluate(2) });
        Assert.Equal(0f, curve.Evaluate(-3));
        Assert.Equal(4f, curve.Evaluate(7));
        Assert.Equal(0f, curve.Evaluate(float.NaN));
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_second_key_at_a_time_is_refused()
    {
        var curve = new AnimationCurve();

        // AddKey returns the index where the key lands: time 1 goes in front of time 2 and so also
        // gets 0. A refused key gives -1 and leaves the stored value alone, which is why time 2
        // still evaluates to 1.
        Assert.Equal(0, curve.AddKey(2, 1));
        Assert.Equal(0, curve.AddKey(1, 5));
        Assert.Equal(-1, curve.AddKey(2, 9));
        Assert.Equal(-1, curve.AddKey(float.NaN, 9));

        Assert.Equal([1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(1f, curve.Evaluate(2));
    }

    [Fact]
    public void A_key_that_is_a_high_point_is_flat_so_the_curve_does_not_overshoot_it()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0, 0);
        curve.AddKey(1, 1);
        curve.AddKey(2, 0);

        Assert.Equal(0f, curve[1].outTangent);
        for (float t = 0; t <= 2; t += 0.05f)
        {
            Assert.InRange(curve.Evaluate(t), 0f, 1f);
        }
    }

    [Fact]
    public void An_inner_key_on_a_rise_takes_the_slope_of_its_neighbours()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0, 0);
        curve.AddKey(1, 1);
        curve.AddKey(3, 5);

        // The slope runs from the key before to the key after: (5 - 0) / (3 - 0) = 5/3.
        Assert.Equal(5f / 3f, curve[1].inTangent, 5);
        Assert.True(curve.Evaluate(0.5f) is > 0f and < 1f);
    }

    [Fact]
    public void An_empty_curve_is_zero()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }
}
