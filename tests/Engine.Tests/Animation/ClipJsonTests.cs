/*
 * Feeds JSON text to ClipJson and checks the clips and controllers it builds, then the
 * FormatException it throws for broken input. Each error message opens with the name passed as the
 * second argument, so a failure can be traced to its asset.
 */
namespace Engine.Tests.Animation;

public sealed class ClipJsonTests
{
    [Fact]
    public void A_clip_reads_its_curves_keys_and_events()
    {
        // The arm curve gives its keys as [time, value, in, out], the colour curve as [time,
        // value] only.
        AnimationClip clip = ClipJson.ReadClip("""
            { "name": "Idle", "length": 2, "loop": true,
              "curves": [ { "path": "arm", "property": "LocalRotationZ", "keys": [ [0, 0, 0, 90], [1, 90, 90, 0] ] },
                          { "property": "MaterialColor", "material": "_Color", "channel": 3, "keys": [ [0, 1] ] } ],
              "events": [ { "time": 1.5, "function": "OnStep", "int": 4, "string": "left" } ] }
            """);

        Assert.Equal(("Idle", 2f, true), (clip.Name, clip.length, clip.isLooping));
        // A curve that leaves out path, material or channel gets "", "" and 0, never null.
        Assert.Equal([("arm", ClipProperty.LocalRotationZ, "", 0), ("", ClipProperty.MaterialColor, "_Color", 3)],
            clip.Curves.Select(c => (c.Path, c.Property, c.MaterialName, c.Channel)));
        // The first key leaves with slope 90 and the second arrives with 90, which makes a
        // straight line from 0 to 90: 45 at the middle.
        Assert.Equal(45f, clip.Curves[0].Curve.Evaluate(0.5f), 3);
        AnimationEvent e = Assert.Single(clip.events);
        Assert.Equal((1.5f, "OnStep", 4, "left"), (e.time, e.functionName, e.intParameter, e.stringParameter));
    }

    [Fact]
    public void A_controller_reads_its_states_in_order_with_inline_clips()
    {
        // This JSON has no name of its own, so the controller takes "unit" from the argument. The
        // state without a clip is still kept, and ClipOf gives null for it.
        AnimatorController c = ClipJson.ReadController("""{ "states": [ { "name": "Run", "clip": { "name": "run", "length": 1 } }, { "name": "Empty" } ] }""", "unit");

        Assert.Equal("unit", c.Name);
        Assert.Equal(["Run", "Empty"], c.StateNames);
        Assert.Equal("run", c.ClipOf("Run")!.Name);
        Assert.Null(c.ClipOf("Empty"));
    }

    /// <summary>
    /// The "99" case matters because .NET enum parsing accepts numeric text, so a plain parse would
    /// let an undefined property through. A missing "keys" array and a value of the wrong type
    /// share one message.
    /// </summary>
    [Theory]
    [InlineData("", "c: not JSON")]
    [InlineData("[1]", "c: the top level is not an object")]
    [InlineData("""{ "curves": [ { "keys": [] } ] }""", "c: a curve has no property")]
    [InlineData("""{ "curves": [ { "property": "Spin", "keys": [] } ] }""", "c: unknown curve property \"Spin\"")]
    [InlineData("""{ "curves": [ { "property": "99", "keys": [] } ] }""", "c: unknown curve property \"99\"")]
    [InlineData("""{ "curves": [ { "property": "LocalScaleX", "keys": [ [1, 2, 3] ] } ] }""", "c: a key is not [time, value] or [time, value, in, out]")]
    [InlineData("""{ "curves": [ { "property": "LocalScaleX" } ] }""", "c: a value is missing or has the wrong type")]
    [InlineData("""{ "length": "long" }""", "c: a value is missing or has the wrong type")]
    [InlineData("""{ "events": [ { "time": "soon" } ] }""", "c: a value is missing or has the wrong type")]
    public void Broken_clips_are_refused_with_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => ClipJson.ReadClip(json, "c"));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A name that is a number is refused like a missing one, with the same message, rather than
    /// turned into text.
    /// </summary>
    [Theory]
    [InlineData("{}", "k: there is no \"states\" array")]
    [InlineData("""{ "states": [ {} ] }""", "k: a state has no name")]
    [InlineData("""{ "states": [ { "name": 3 } ] }""", "k: a state has no name")]
    public void Broken_controllers_are_refused_with_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => ClipJson.ReadController(json, "k"));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
