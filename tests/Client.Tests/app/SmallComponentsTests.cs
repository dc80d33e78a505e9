/*
 * Checks several small classes: the CeilRender outline, the effect test data with its JSON file,
 * the item table and PlayerController. The outline and effect tests go through the Lua environment
 * of the base class, while the others call C# directly. The effect and item tests use static state
 * and real files, so they clear, write or delete what they depend on.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Bundles;
using SceneBuilder;
using VorleHot;

namespace Client.Tests.app;

public sealed class SmallComponentsTests : ScriptApiTest
{
    private static CeilRender Ceil()
    {
        var go = new GameObject("ceil");
        // Activation comes last, so the outline is drawn when both the line renderer and
        // CeilRender are on the object.
        go.SetActive(false);
        go.AddComponent<LineRenderer>();
        CeilRender ceil = go.AddComponent<CeilRender>();
        go.SetActive(true);
        return ceil;
    }

    [Fact]
    public void A_new_outline_is_a_ten_square_from_the_origin_going_up_first()
    {
        CeilRender ceil = Ceil();

        // The fifth point repeats the first, which closes the square.
        Assert.Equal(
            [new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(10, 10, 0), new Vector3(10, 0, 0), new Vector3(0, 0, 0)],
            ceil.GameObject.GetComponent<LineRenderer>()!.Positions);
    }

    [Fact]
    public void A_new_size_shows_only_after_Lua_calls_Awake()
    {
        CeilRender ceil = Ceil();
        Set("ceil", ceil);
        LineRenderer line = ceil.GameObject.GetComponent<LineRenderer>()!;

        // Setting the properties alone does not redraw: point 1 stays at (0, 10, 0) until Awake
        // runs again.
        ceil.Size = new Vector2(4, 2);
        ceil.StartPos = new Vector2(1, 1);
        Assert.Equal(new Vector3(0, 10, 0), line.Positions[1]);

        Run("ceil:Awake()");

        // Point 1 is the start plus the height, (1, 1 + 2); point 2 adds the width, (1 + 4, 3).
        Assert.Equal(new Vector3(1, 3, 0), line.Positions[1]);
        Assert.Equal(new Vector3(5, 3, 0), line.Positions[2]);
    }

    [Fact]
    public void Effect_entries_go_to_the_list_named_1_or_else_the_second_and_save_in_the_persistent_folder()
    {
        // The last argument picks the list: "1" goes to effectDatas1, while "2" and even the
        // non-numeric "one" go to effectDatas2. The save has to come before GetEffectTestDatas,
        // which fails without the file.
        Run("""
            EffectTestHelper.ClearTestData()
            EffectTestHelper.SetEffectData("9", "boom", "1,2", "0.5", "2", "a", "1", "1")
            EffectTestHelper.SetEffectData("9", "fizz", "0,0", "0", "1", "b", "0", "2")
            EffectTestHelper.SetEffectData("9", "pop", "0,0", "0", "1", "b", "0", "one")
            EffectTestHelper.SaveEffectTestDatas()
            """);

        Assert.Equal(["boom"], EffectTestHelper.effectTestDatas.effectDatas1.Select(d => d.eName));
        Assert.Equal(["fizz", "pop"], EffectTestHelper.effectTestDatas.effectDatas2.Select(d => d.eName));
        Assert.Equal(Path.Combine(EnginePaths.PersistentDataPath, "Json_EffectData.json"), EffectTestHelper.FilePath);
        string text = (string)Run("return EffectTestHelper.GetEffectTestDatas()")[0]!;
        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement first = doc.RootElement.GetProperty("effectDatas1")[0];
        // The order of the properties is compared as well. The first and last arguments of
        // SetEffectData have no property in the saved entry.
        Assert.Equal(["eName", "ePoint", "eDelay", "eScale", "eType", "eDel"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("1,2", first.GetProperty("ePoint").GetString());
        // A line break in the text shows that the JSON is written indented.
        Assert.Contains("\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Reading_the_effect_file_before_any_save_is_an_error()
    {
        // Another test may have saved the file already, so it is removed first to make the outcome
        // independent of test order.
        File.Delete(EffectTestHelper.FilePath);

        Assert.Throws<Engine.Lua.LuaException>(() => Run("return EffectTestHelper.GetEffectTestDatas()"));
    }

    [Fact]
    public void The_item_table_loads_from_the_built_in_resources_and_finds_items_by_sprite_name()
    {
        string path = Path.Combine(Resources.Folder, "DataAssets", "Item.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The table has to be on disk before Instance is used, because the lookup below finds its
        // items there.
        File.WriteAllText(path, """{ "dataArray": [ { "gid": 3, "spriteName": "tree", "rot": 90, "scale_X": 2, "scale_Y": 1 } ] }""");

        Item tree = ItemManager.Instance.GetItemBySpriteName("tree")!;

        Assert.Equal((3u, 90u, 2u), (tree.gid, tree.rot, tree.scale_X));
        Assert.Null(ItemManager.Instance.GetItemBySpriteName("rock"));
        ItemManager first = ItemManager.Instance;
        // Destroying the manager makes the next use of Instance give a different object instead of
        // the dead one.
        EngineObject.DestroyImmediate(first);
        Assert.NotSame(first, ItemManager.Instance);
        File.Delete(path);
    }

    /// <summary>
    /// Only v decides: a full sideways h still stands, and exactly 0.1 is not enough. The size of v
    /// counts and not its sign, so -0.5 runs too.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "stand")]
    [InlineData(1f, 0.1f, "stand")]
    [InlineData(0f, 1f, "run")]
    [InlineData(-1f, -0.5f, "run")]
    public void The_test_controller_runs_only_when_the_forward_movement_passes_a_tenth(float h, float v, string state)
    {
        var go = new GameObject("player");
        PlayerController player = go.AddComponent<PlayerController>();
        player.rootTrans = go.Transform;

        player.Step(h, v, 0.1f);

        Assert.Equal(state, player.CurrenState);
        player.Step(0, 0, 0.1f);
        Assert.Equal("stand", player.CurrenState);
    }

    [Fact]
    public void The_test_controller_moves_by_speed_and_the_reset_keeps_only_the_yaw()
    {
        var go = new GameObject("player");
        var model = new GameObject("model");
        model.Transform.SetParent(go.Transform, false);
        PlayerController player = go.AddComponent<PlayerController>();
        player.rootTrans = model.Transform;

        player.Step(0, 1, 0.5f);
        // Half a second at full forward input covers 5 units along +Z, a speed of 10 units per
        // second.
        Assert.Equal(new Vector3(0, 0, 5), go.Transform.Position);
        // Pitch 20 and roll 10 must go while yaw 45 stays; the model, a child of the turned
        // object, must end up without roll too.
        go.Transform.EulerAngles = new Vector3(20, 45, 10);
        player.ResetPlayer();

        Assert.Equal(45, go.Transform.EulerAngles.Y, 3);
        Assert.Equal(0, go.Transform.EulerAngles.X, 3);
        Assert.Equal(0, model.Transform.EulerAngles.Z, 3);
    }
}
