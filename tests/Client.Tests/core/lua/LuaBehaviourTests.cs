/*
 * Checks how a scripted component turns its serialized schema and value lists into fields of its
 * Lua table, and when its Lua class hears lifecycle calls. A schema entry is a type and a name;
 * its value sits in `items`, `ints` or `strings`, and UpdateSchema keeps names and values in step.
 * Components are built from a JSON template, from a scene, by `Spawn` or by hand. Results are read
 * back through the Lua global `seen`, the script's Field method, the recorded events or the lists
 * themselves. Value binders, the timeline component and the scene loader are covered too.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaBehaviourTests : ScriptedComponentTest
{
    /// <summary>
    /// Floats share the `ints` list with integers and are kept there by bit pattern, so 1.5f has to
    /// be supplied as its raw 32 bits.
    /// </summary>
    private static readonly int SpeedBits = BitConverter.SingleToInt32Bits(1.5f);

    /// <summary>
    /// Each schema entry takes the next value from the list of its kind: peer, target and where
    /// take the three items; count, speed and flag take the three ints; title takes the string.
    /// `offset` has no list to draw on and uses up no value. The $ref names point to children
    /// declared further down.
    /// </summary>
    private static readonly string TemplateJson = $$"""
    {
      "name": "Panel",
      "components": [
        { "type": "VorleHot.LuaBehaviour", "fields": {
            "lua": "Behaviours/Fields",
            "schema": ["LuaTable peer", "GameObject target", "Transform where", "int count", "float speed", "bool flag", "string title", "Vector3 offset"],
            "items": [{ "$ref": "Peer" }, { "$ref": "Child" }, { "$ref": "Child" }],
            "ints": [3, {{SpeedBits}}, 1],
            "strings": ["hello"] } }
      ],
      "children": [
        { "name": "Child" },
        { "name": "Peer", "components": [
          { "type": "LuaBehaviour", "fields": { "lua": "Behaviours/Recorder", "schema": ["string tag"], "strings": ["peer"] } } ] }
      ]
    }
    """;

    public LuaBehaviourTests()
    {
        StartFixtures();
    }

    [Fact]
    public void A_template_gives_the_table_its_typed_values_before_Awake()
    {
        GameObject panel = ObjectTemplate.FromJson(TemplateJson).Instantiate();

        using LuaTable seen = (LuaTable)Global("seen")!;
        // Lua integers come back as long and Lua floats as double, hence 3L and 1.5 instead of an
        // int and a float.
        Assert.Equal(3L, seen["count"]);
        Assert.Equal(1.5, seen["speed"]);
        Assert.Equal(true, seen["flag"]);
        Assert.Equal("hello", seen["title"]);
        // One child fills both fields; the declared type decides whether the table receives the
        // GameObject or its Transform.
        Assert.Same(panel.Transform.Find("Child")!.GameObject, seen["target"]);
        Assert.Same(panel.Transform.Find("Child"), seen["where"]);
        Assert.Equal(true, seen["peerIsTable"]);
        Assert.Equal("peer", seen["peerTag"]);
    }

    /// <summary>
    /// The same panel becomes a scene root here, so scene loading has to resolve the references
    /// between objects just as a template does.
    /// </summary>
    [Fact]
    public void A_scene_file_gives_the_table_its_typed_values_before_Awake()
    {
        string scene = "{ \"name\": \"Fields\", \"roots\": [" + TemplateJson + "] }";
        SceneManager.Register(SceneDescription.FromJson(scene));

        SceneManager.LoadScene("Fields");
        Host.Step();

        using LuaTable seen = (LuaTable)Global("seen")!;
        Assert.Equal(3L, seen["count"]);
        Assert.Equal("hello", seen["title"]);
        Assert.Equal("peer", seen["peerTag"]);
    }

    /// <summary>
    /// The panel's `peer` field needs the peer's table, which may be before the peer itself has
    /// woken. Binding it early must neither lead to a second table later nor swallow the peer's own
    /// calls, so one Awake and one OnEnable are expected.
    /// </summary>
    [Fact]
    public void The_referenced_table_is_bound_once_and_still_hears_its_own_Awake()
    {
        GameObject panel = ObjectTemplate.FromJson(TemplateJson).Instantiate();
        LuaBehaviour peer = panel.Transform.Find("Peer")!.GameObject.GetComponent<LuaBehaviour>()!;
        LuaBehaviour fields = panel.GetComponent<LuaBehaviour>()!;

        using LuaTable fromField = (LuaTable)fields.CallMethod("Field", "peer")!;
        Assert.True(RawEquals(fromField, peer.LuaTable!));
        Assert.Equal(["peer.Awake(nil,nil,nil,nil)", "peer.OnEnable(nil,nil,nil,nil)"], TakeEvents());
    }

    [Fact]
    public void A_schema_stores_numbers_float_patterns_and_booleans_in_ints_and_texts_in_strings()
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        component.schema = ["int a", "string s", "float f", "bool b"];
        component.UpdateSchema();
        List<LuaBehaviour.FakeField> fields = component.GetFakeFields();

        component.SetValue(fields.Single(f => f.name == "a"), 7);
        component.SetValue(fields.Single(f => f.name == "s"), "text");
        component.SetValue(fields.Single(f => f.name == "f"), 0.25f);
        component.SetValue(fields.Single(f => f.name == "b"), true);

        Assert.Equal([7, BitConverter.SingleToInt32Bits(0.25f), 1], component.ints);
        Assert.Equal(["text"], component.strings);
        // Fields are listed by value list, not in schema order: `s` was declared second but comes
        // after the three that are stored in `ints`.
        Assert.Equal(["a", "f", "b", "s"], fields.Select(f => f.name));
        Assert.Equal([7, 0.25f, true, "text"], fields.Select(f => f.GetValue()));
    }

    [Fact]
    public void Inserting_a_field_keeps_the_values_of_the_others_in_the_new_order()
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        component.schema = ["int a", "float f"];
        component.ints = [42, SpeedBits];
        component.UpdateSchema();

        component.schema = ["int z", "int a", "float f"];
        component.UpdateSchema();

        // Values follow names, not positions: 42 moves from index 0 to 1 along with `a`, and the
        // new `z` starts at 0.
        Assert.Equal([0, 42, SpeedBits], component.ints);
        Assert.Equal(["z", "a", "f"], component.categories![1].names);
    }

    /// <summary>
    /// Each row holds the schema and ints before the refresh, then the new schema and the ints
    /// expected. In the first row only `a` has a value, 7, which moves to index 1 while `c` and `d`
    /// get 0.
    /// </summary>
    public static TheoryData<string[], int[], string[], int[]> Refreshes => new()
    {
        // The value list is shorter than the names: later fields must not read other fields' values.
        { ["int a", "int b", "int c"], [7], ["int c", "int a", "int d"], [0, 7, 0] },
        // A field whose type changed starts from its default.
        { ["int a", "float b"], [1, SpeedBits], ["int a", "int b"], [1, 0] },
        // Values left over beyond the names are dropped.
        { ["int a"], [5, 6, 7], ["int b", "int a"], [0, 5] },
        { ["int a", "int b"], [1, 2], [], [] },
    };

    [Theory]
    [MemberData(nameof(Refreshes))]
    public void A_schema_refresh_leaves_names_and_values_in_step(string[] before, int[] values, string[] after, int[] expected)
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        component.schema = [.. before];
        component.ints = [.. values];
        component.UpdateSchema();
        // Drops what the first refresh logged, so that only the second one is judged.
        Logs.Clear();

        component.schema = [.. after];
        component.UpdateSchema();

        Assert.Equal(expected, component.ints);
        // Names and values are parallel lists; with unequal lengths a name would be paired with
        // another field's value or with none.
        Assert.Equal(expected.Length, component.categories![1].names.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("int a b")]
    [InlineData("int  a")]
    [InlineData("int")]
    [InlineData("")]
    [InlineData("Vector3 offset")]
    [InlineData("Color tint")]
    public void Malformed_entries_and_value_types_without_a_category_are_skipped(string entry)
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        // The valid second entry shows that a skipped entry does not end the pass, and that outer
        // spaces are trimmed.
        component.schema = [entry, "  int kept  "];

        component.UpdateSchema();

        Assert.Equal(["kept"], component.GetFakeFields().Select(f => f.name));
    }

    [Theory]
    [InlineData("GameObject", typeof(GameObject))]
    [InlineData("Transform", typeof(Transform))]
    [InlineData("Camera", typeof(Camera))]
    [InlineData("BoxCollider2D", typeof(BoxCollider2D))]
    [InlineData("Behaviour", typeof(Behaviour))]
    [InlineData("LuaTable", typeof(LuaTable))]
    [InlineData("Tilemap", typeof(Tilemap))]
    [InlineData("Text", typeof(Engine.UI.Text))]
    [InlineData("RectTransform", typeof(Engine.UI.RectTransform))]
    public void Object_type_names_resolve_to_engine_object_kinds(string typeName, Type expected)
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        component.schema = [typeName + " x"];

        // No UpdateSchema call comes first: asking for the fields is enough to have the schema
        // read.
        LuaBehaviour.FakeField field = Assert.Single(component.GetFakeFields());

        Assert.Equal(expected, field.type);
    }

    [Fact]
    public void An_unknown_type_name_raises_with_the_earlier_entries_in_place()
    {
        var component = new GameObject("v").AddComponent<LuaBehaviour>();
        component.schema = ["int a", "Nope b", "int c"];

        var e = Assert.Throws<NotSupportedException>(component.UpdateSchema);

        Assert.Equal("Not support type: Nope", e.Message);
        // The pass stops at the entry that raises, so `a` is already recorded and `c` is not
        // reached.
        Assert.Equal(["a"], component.categories![1].names);
    }

    /// <summary>
    /// During loading the same failure is logged instead of thrown to the caller. The tag stands
    /// before the unknown entry, so it is still bound and appears as "bad" in the events.
    /// </summary>
    [Fact]
    public void An_unknown_type_in_a_template_is_reported_and_the_object_still_loads()
    {
        GameObject go = ObjectTemplate.FromJson("""
            { "name": "Bad", "components": [ { "type": "LuaBehaviour", "fields": {
              "lua": "Behaviours/Recorder", "schema": ["string tag", "Nope x"], "strings": ["bad"] } } ] }
            """).Instantiate();

        Assert.True(Logs.Contains(LogLevel.Exception, "Not support type: Nope"));
        Assert.Equal(["bad.Awake(nil,nil,nil,nil)", "bad.OnEnable(nil,nil,nil,nil)"], TakeEvents());
        Assert.NotNull(go.GetComponent<LuaBehaviour>());
    }

    [Fact]
    public void A_destroyed_object_field_leaves_the_tables_own_value()
    {
        var child = new GameObject("child");
        // The empty class name puts off building the table, so the child is already destroyed when
        // SetLuaClass fills the fields.
        LuaBehaviour component = Spawn<LuaBehaviour>("", c =>
        {
            c.schema = ["GameObject target"];
            c.items = [child];
        });
        EngineObject.DestroyImmediate(child);

        component.SetLuaClass("Behaviours/Fields");

        // The dead reference is not written into the table, so the read finds the value that the
        // class defines.
        Assert.Equal("class default", component.CallMethod("Field", "target"));
    }

    /// <summary>
    /// The table exists already, so changing the stored lists alone would not be enough: the
    /// script's Field method reads from the table.
    /// </summary>
    [Fact]
    public void SetValue_puts_the_new_value_into_the_table_at_once()
    {
        LuaBehaviour component = Spawn<LuaBehaviour>("Behaviours/Fields", c => c.schema = ["int count", "string title"]);

        component.SetValue(component.GetFakeFields()[0], 9);
        component.SetValue(component.GetFakeFields()[1], "now");

        Assert.Equal(9L, component.CallMethod("Field", "count"));
        Assert.Equal("now", component.CallMethod("Field", "title"));
    }

    [Fact]
    public void SetLuaClass_releases_the_old_table_without_OnDestroy_and_wakes_the_new_class()
    {
        LuaBehaviour component = Spawn<LuaBehaviour>("Behaviours/Recorder", c =>
        {
            c.schema = ["string tag"];
            c.strings = ["old"];
        });
        TakeEvents();

        // Setting the class that the component already has changes nothing, so no second Awake is
        // heard.
        component.SetLuaClass("Behaviours/Recorder");
        Assert.Empty(TakeEvents());
        // Going by way of another class forces a new table, which picks up the edited tag. A
        // single event at the end also shows that the old table was let go without OnDestroy.
        component.strings[0] = "new";
        component.SetLuaClass("Behaviours/Fields");
        component.SetLuaClass("Behaviours/Recorder");

        Assert.Equal(["new.Awake(nil,nil,nil,nil)"], TakeEvents());
    }

    [Fact]
    public void GameSceneLoader_attaches_its_start_class_which_hears_Awake_and_Start_but_not_the_first_OnEnable()
    {
        var go = new GameObject("scene");
        // The object stays inactive while the loader is added, so StartLua is set before its Awake
        // can run.
        go.SetActive(false);
        go.AddComponent<GameSceneLoader>().StartLua = "Behaviours/Recorder";
        go.SetActive(true);
        Host.Step();

        Assert.Equal("Behaviours/Recorder", go.GetComponent<LuaBehaviour>()!.lua);
        // Start directly after Awake leaves no OnEnable between them; Take leaves later events out
        // of the comparison.
        Assert.Equal(["?.Awake(nil,nil,nil,nil)", "?.Start(nil,nil,nil,nil)"], TakeEvents().Take(2));
    }

    /// <summary>
    /// The text is split at commas: the first part names the method and the others are its
    /// arguments. The recorder prints four slots, so missing parts show as nil and the fifth, `e`,
    /// does not appear.
    /// </summary>
    [Theory]
    [InlineData("Say", "?.Say(nil,nil,nil,nil)")]
    [InlineData("Say,a,b,c", "?.Say(a,b,c,nil)")]
    [InlineData("Say,a,b,c,d,e", "?.Say(a,b,c,d)")]
    public void Timeline_CallLua_logs_the_text_and_calls_the_method_with_the_following_parts(string text, string heard)
    {
        LuaTimelineBehaviour component = Spawn<LuaTimelineBehaviour>("Behaviours/Recorder");
        // Clears the events of spawning, so that only the one from CallLua remains.
        TakeEvents();

        component.CallLua(text);

        Assert.Equal([heard], TakeEvents());
        Assert.True(Logs.Contains(LogLevel.Info, "LuaTimelineBehaviour call lua : " + text));
    }

    [Fact]
    public void A_value_binder_passes_its_values_and_an_empty_table_field_removes_the_field()
    {
        var go = new GameObject("binder");
        var binder = go.AddComponent<LuaValueBinder>();
        binder.schema = ["LuaTable peer", "GameObject self", "int count", "string title"];
        binder.items = [null, go];
        binder.ints = [4];
        binder.UpdateSchema();
        using LuaTable table = (LuaTable)Env.DoString("return { peer = 'stale', title = 'stale' }")[0]!;

        // Values already in the caller's table are overwritten even when there is nothing to put
        // there: the null item clears `peer`, and `title`, for which no string was given, ends as
        // nil too.
        binder.PassValues(table);

        Assert.Null(table["peer"]);
        Assert.Same(go, table["self"]);
        Assert.Equal(4L, table["count"]);
        Assert.Null(table["title"]);
    }

    [Theory]
    [InlineData("Camera c", typeof(Camera))]
    [InlineData("Engine.BoxCollider2D c", typeof(BoxCollider2D))]
    [InlineData("VorleHot.LuaBehaviour c", typeof(LuaBehaviour))]
    public void A_value_binder_resolves_core_short_names_and_full_names(string entry, Type expected)
    {
        var binder = new GameObject("binder").AddComponent<LuaValueBinder>();
        binder.schema = [entry];

        Assert.Equal(expected, Assert.Single(binder.GetFakeFields()).type);
    }

    /// <summary>
    /// Two LuaTable handles can stand for one Lua table, so identity is decided inside Lua.
    /// rawequal keeps an __eq metamethod from giving the answer.
    /// </summary>
    private bool RawEquals(LuaTable a, LuaTable b)
    {
        using LuaFunction same = (LuaFunction)Env.DoString("return function(x, y) return rawequal(x, y) end")[0]!;
        return (bool)same.Call(a, b)[0]!;
    }
}
