/*
 * Checks that AnimationCurve fields work as component data, both when a live object is copied and
 * when a template file lists the keys. A key is an array of two numbers, or of four when it has
 * tangents; other shapes are logged and the field is left null.
 */
namespace Engine.Tests.Data;

public sealed class CurveHolder : Behaviour
{
    public AnimationCurve? Curve;
}

public sealed class CurveFieldTests : EngineTest
{
    [Fact]
    public void A_copied_object_keeps_its_curve_keys_and_tangents_in_a_curve_of_its_own()
    {
        var original = new GameObject("o").AddComponent<CurveHolder>()!;
        original.Curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2, 0.5f, -0.5f), new Keyframe(3, 1));

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<CurveHolder>()!;

        // A shared curve would let an edit on one object change the other.
        Assert.NotSame(original.Curve, copy.Curve);
        Assert.Equal(original.Curve.keys, copy.Curve!.keys);
        // Time 2 lies between the keys at 1 and 3, so the result depends on the tangents as well
        // as the values.
        Assert.Equal(original.Curve.Evaluate(2f), copy.Curve.Evaluate(2f));
    }

    /// <summary>
    /// An empty list gives a curve without keys, which differs from the null of a rejected one.
    /// </summary>
    [Theory]
    [InlineData("""[[0, 1], [2, 3, 0.5, 0.25]]""", 2)]
    [InlineData("""[]""", 0)]
    public void Template_files_give_curves_as_lists_of_keys(string keys, int count)
    {
        var go = ObjectTemplate.FromJson($$"""{ "name": "x", "components": [ { "type": "CurveHolder", "fields": { "Curve": {{keys}} } } ] }""").Instantiate();

        Assert.Equal(count, go.GetComponent<CurveHolder>()!.Curve!.length);
    }

    /// <summary>
    /// One number, three numbers, an object instead of a list, and a time that is not a number.
    /// </summary>
    [Theory]
    [InlineData("""[[0]]""")]
    [InlineData("""[[0, 1, 2]]""")]
    [InlineData("""{ "a": 1 }""")]
    [InlineData("""[["a", 1]]""")]
    public void A_malformed_curve_is_reported_and_left_out(string keys)
    {
        var go = ObjectTemplate.FromJson($$"""{ "name": "x", "components": [ { "type": "CurveHolder", "fields": { "Curve": {{keys}} } } ] }""").Instantiate();

        Assert.Null(go.GetComponent<CurveHolder>()!.Curve);
        Assert.True(Logs.Contains(LogLevel.Error, "Curve"));
    }
}
