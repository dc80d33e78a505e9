/*
 * Checks the easing curves as plain functions from progress to value, so no engine is set up.
 * Curves feeds the named eases to the end-point test, so a curve added to the enum is covered
 * without a change here. Separate cases pin midpoints, refused values and the enum's numbers.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    public static TheoryData<Ease> Curves()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (ease != Ease.Unset)
            {
                data.Add(ease);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_runs_from_0_to_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0, EaseCurves.Evaluate(ease, 0), 4);
        Assert.Equal(1, EaseCurves.Evaluate(ease, 1), 4);
        Assert.Equal(0, EaseCurves.Evaluate(ease, -3), 4);
        Assert.Equal(1, EaseCurves.Evaluate(ease, 7), 4);
        // NaN fails ordinary range comparisons, so it needs its own case; it counts as progress 0.
        Assert.Equal(0, EaseCurves.Evaluate(ease, float.NaN), 4);
    }

    /// <summary>
    /// The in-out curves are sampled in both halves: InOutQuad gives 2 × 0.25² = 0.125 at 0.25 and
    /// 1 − 0.125 = 0.875 at 0.75. InBack dips below 0, so a result must not be clamped to 0..1 as
    /// the input is.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Midpoints_follow_the_curve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    /// <summary>
    /// Unset is a member of the enum but has no curve; 32 and -1 lie just outside the numbers in
    /// use.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset)]
    [InlineData((Ease)32)]
    [InlineData((Ease)(-1))]
    public void What_is_not_a_curve_is_refused(Ease ease) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseCurves.Evaluate(ease, 0.5f));

    /// <summary>
    /// Scripts pass these numbers, so a member inserted in the middle of the enum would change the
    /// curves they get.
    /// </summary>
    [Fact]
    public void Ids_are_fixed_numbers_scripts_can_pass()
    {
        Assert.Equal(1, (int)Ease.Linear);
        Assert.Equal(6, (int)Ease.OutQuad);
        Assert.Equal(31, (int)Ease.InOutBounce);
    }
}
