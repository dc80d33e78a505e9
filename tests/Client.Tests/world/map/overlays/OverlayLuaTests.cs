/*
 * Runs one Lua chunk against a terrain grid, a sprite highlight and the selection outline, then
 * checks the outcome from C#. The constructor installs a renderer over a recording draw device,
 * starts the script host and sets the static selection material. The test hands its two components
 * to Lua as globals, while SelectSdf and GridUtil are reached by name.
 */
using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.world.map.overlays;

/// <summary>Scripts drive the cell-grid overlay, the sprite highlight and the selection outline by name.</summary>
public sealed class OverlayLuaTests : LuaHostTest
{
    public OverlayLuaTests()
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice(640, 360));
        StartWith();
        SelectSdf.SelectMaterial = new Material(Shader.Find("Unlit/Texture")!);
    }

    [Fact]
    public void A_script_fades_a_grid_in_over_its_rectangle_highlights_a_sprite_and_selects_a_region()
    {
        var gridObject = new GameObject("grid");
        gridObject.AddComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
        var grid = gridObject.AddComponent<TerrainGridMesh>()!;
        var sprite = new GameObject("sprite");
        sprite.AddComponent<SpriteRenderer>()!.SharedMaterial = new Material(Shader.Find("Sprites/Default")!);
        sprite.GetComponent<SpriteRenderer>()!.SortingOrder = 5;
        var highlight = sprite.AddComponent<WorldMapGrid>()!;
        Manager.Env!.SetGlobal("grid", grid);
        Manager.Env.SetGlobal("highlight", highlight);

        var r = Manager.Env.DoString("""
            grid:Initiate(3, 3, "ground", 2)
            grid:SetInvaildGrids({ GridUtil.GetIdx(1, 1) }, true)
            grid:UpdateRect(0, 3, 0, 3)
            grid:FadeIn(0)
            highlight:EnableHighLight(Engine.Vector2(2, 3))
            local go = SelectSdf.Execute({ Engine.Vector3Int(0, 0, 0), Engine.Vector3Int(1, 0, 0) })
            return go
            """);
        // Three frames of 0.2 s outlast the fade-in, and the hold of 0 then keeps the grid shown.
        Host.StepFrames(3, 0.2f);
        Manager.Env.DoString("grid:Update()");

        Assert.Equal(SelectSdf.MeshObjectName, Assert.IsType<GameObject>(r[0]).Name);
        Assert.Equal(TerrainGridMesh.Status.Showing, grid.status);
        // Nine cells less the invalid centre leave 8 * 6 = 48 indices.
        Assert.Equal(48, grid.OverlayMesh!.Triangles.Length);
        Assert.Equal(1005, sprite.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Both cells are ends of a strip of two, so each adds one point to its four corners.
        Assert.Equal(8 + 2, SelectSdf.SharedMesh!.VertexCount);
    }
}
