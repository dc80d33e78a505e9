/*
 * Checks that structs and classes marked [Serializable] work as component data, alone, in lists
 * and arrays, and nested in each other. The types at the top are the sample records and
 * RecordHolder is the component that carries them. Most tests go from JSON through ObjectTemplate
 * to a live holder; the copy tests then pass a live object to EngineObject.Instantiate. Inner
 * object references have to resolve within the new hierarchy, and bad data has to be logged while
 * the field keeps its default.
 */
using System.Numerics;

namespace Engine.Tests.Data;

/// <summary>A named object reference kept in a list, as template lists are.</summary>
[Serializable]
public struct NamedTarget
{
    public string name;
    public GameObject? target;
    public float weight;

    /// <summary>
    /// Runs for new NamedTarget() but not for default(NamedTarget). A record built by the reader
    /// therefore has weight 1, while an untouched field has weight 0 and a null name.
    /// </summary>
    public NamedTarget()
    {
        name = "";
        weight = 1f;
    }
}

[Serializable]
public sealed class KeyPoint
{
    /// <summary>
    /// The attribute makes a private field data, and files address it by its exact name, "_hour".
    /// </summary>
    [SerializeField]
    private int _hour = 6;

    public Color tint = Color.White;
    public List<NamedTarget> marks = [];

    /// <summary>
    /// Lets a record be created without arguments, which the empty {} entry in the test JSON
    /// depends on; its hour then stays 6.
    /// </summary>
    private KeyPoint()
    {
    }

    public KeyPoint(int hour) => _hour = hour;

    public int Hour => _hour;
}

/// <summary>A cycle through class records: written, it must end.</summary>
[Serializable]
public sealed class Link
{
    /// <summary>
    /// A class reference can lead back to the same instance, which a struct record cannot do by
    /// itself.
    /// </summary>
    public Link? next;
    public int value;
}

/// <summary>No [Serializable]: not data.</summary>
public struct Unmarked
{
    public int value;
}

public sealed class RecordHolder : Behaviour
{
    public List<NamedTarget> targets = [];
    /// <summary>
    /// Has no initializer, so its starting value is the zeroed struct, not one made by the
    /// constructor.
    /// </summary>
    public NamedTarget single;
    public KeyPoint[] points = [];
    public Link? chain;
    public Unmarked unmarked;
}

public sealed class DataRecordFieldTests : EngineTest
{
    /// <summary>
    /// Leaves out some fields on purpose (the weight of "snow", most of "single", all of the second
    /// point) to show which defaults fill the gaps. The references name children of Root.
    /// </summary>
    private const string Json = """
    {
      "name": "Root",
      "components": [
        { "type": "Engine.Tests.Data.RecordHolder", "fields": {
            "targets": [ { "name": "snow", "target": { "$ref": "Snow" } }, { "name": "dust", "target": { "$ref": "Dust" }, "weight": 0.5 } ],
            "single": { "name": "one" },
            "points": [ { "_hour": 12, "tint": [1, 0, 0, 1], "marks": [ { "name": "m", "target": { "$ref": "Dust" } } ] }, {} ] } }
      ],
      "children": [ { "name": "Snow", "active": false }, { "name": "Dust", "active": false } ]
    }
    """;

    [Fact]
    public void Records_in_a_template_get_their_fields_references_and_constructor_defaults()
    {
        var go = ObjectTemplate.FromJson(Json).Instantiate();
        var h = go.GetComponent<RecordHolder>()!;
        var snow = go.Transform.Find("Snow")!.GameObject;
        var dust = go.Transform.Find("Dust")!.GameObject;

        Assert.Equal([("snow", snow, 1f), ("dust", dust, 0.5f)], h.targets.Select(t => (t.name, t.target, t.weight)));
        // The weight of 1 shows that the reader built a new record, since the zeroed field would
        // have given 0.
        Assert.Equal(("one", (GameObject?)null, 1f), (h.single.name, h.single.target, h.single.weight));
        Assert.Equal([12, 6], h.points.Select(p => p.Hour));
        Assert.Equal(new Color(1, 0, 0, 1), h.points[0].tint);
        Assert.Same(dust, Assert.Single(h.points[0].marks).target);
        Assert.Empty(h.points[1].marks);
    }

    [Fact]
    public void A_copy_of_a_live_object_copies_its_records_and_points_them_at_the_copies()
    {
        var original = ObjectTemplate.FromJson(Json).Instantiate();
        var outside = new GameObject("outside");
        var h = original.GetComponent<RecordHolder>()!;
        // Refers to an object outside the copied hierarchy, so it has no counterpart in the copy.
        h.targets.Add(new NamedTarget { name = "far", target = outside, weight = 2f });

        var copy = EngineObject.Instantiate(original).GetComponent<RecordHolder>()!;

        // The reference now leads to the copy's own Snow, while the outside one below stays as it
        // was.
        Assert.Same(copy.Transform.Find("Snow")!.GameObject, copy.targets[0].target);
        Assert.Same(outside, copy.targets[2].target);
        Assert.NotSame(h.points[0], copy.points[0]);
        Assert.Equal(12, copy.points[0].Hour);
        // Remapping also reaches a struct in a list inside a class record in an array.
        Assert.Same(copy.Transform.Find("Dust")!.GameObject, copy.points[0].marks[0].target);
    }

    [Fact]
    public void A_cycle_of_class_records_is_written_to_a_bounded_depth()
    {
        var go = new GameObject("cyclic");
        var h = go.AddComponent<RecordHolder>();
        var a = new Link { value = 1 };
        // Closes the loop: a leads to the second link, which leads back to a.
        a.next = new Link { value = 2, next = a };
        h.chain = a;

        var copy = EngineObject.Instantiate(go).GetComponent<RecordHolder>()!;

        // The copy unrolls the loop into successive records, 1, 2, then 1 again. Only these three
        // levels are pinned here, not the exact depth limit.
        Assert.Equal((1, 2, 1), (copy.chain!.value, copy.chain.next!.value, copy.chain.next.next!.value));
    }

    [Fact]
    public void Only_types_marked_serializable_are_data()
    {
        Assert.True(FieldCodec.IsSupported(typeof(NamedTarget)));
        Assert.True(FieldCodec.IsSupported(typeof(List<KeyPoint>)));
        Assert.False(FieldCodec.IsSupported(typeof(Unmarked)));
        // An unsupported field is left out of the component's field list altogether.
        Assert.DoesNotContain(ComponentFields.Of(typeof(RecordHolder)), f => f.Name == "unmarked");
    }

    /// <summary>
    /// The rows are a wrong shape for the record, a wrong type in one of its fields, and a
    /// reference that matches no object. The second message carries the path to the field,
    /// "single.weight".
    /// </summary>
    [Theory]
    [InlineData("""{ "single": [1, 2] }""", "expected an object of NamedTarget fields")]
    [InlineData("""{ "single": { "weight": "heavy" } }""", "single.weight: expected a number")]
    [InlineData("""{ "targets": [ { "target": { "$ref": "Nowhere" } } ] }""", "no object at \"Nowhere\"")]
    public void A_bad_record_is_logged_and_the_field_keeps_its_default(string fields, string expected)
    {
        var json = $$"""{ "name": "Root", "components": [ { "type": "Engine.Tests.Data.RecordHolder", "fields": {{fields}} } ] }""";

        var h = ObjectTemplate.FromJson(json).Instantiate().GetComponent<RecordHolder>()!;

        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(expected));
        // For the missing reference the whole list is dropped, not just its one bad element.
        Assert.Empty(h.targets);
        // Null, not the constructor's empty name, proves that no half-read record was stored.
        Assert.Null(h.single.name);
    }

    /// <summary>
    /// Unlike a bad value, an unknown name does not discard the record: "name" is still applied.
    /// </summary>
    [Fact]
    public void An_unknown_record_field_is_a_warning_and_the_rest_is_read()
    {
        var json = """{ "name": "Root", "components": [ { "type": "Engine.Tests.Data.RecordHolder", "fields": { "single": { "name": "x", "colour": 3 } } } ] }""";

        var h = ObjectTemplate.FromJson(json).Instantiate().GetComponent<RecordHolder>()!;

        Assert.Equal("x", h.single.name);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("single.colour: no such data field of NamedTarget"));
    }
}
