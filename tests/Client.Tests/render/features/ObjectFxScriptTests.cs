/*
 * Drives the tint, outline and highlight classes from Lua, to prove that their registered methods
 * accept script values and reach the same state as calls from C#. The constructor builds a
 * renderer with both features and supplies the assets they load by name. The one test then
 * publishes its objects as script globals, runs a script that turns every effect on, checks the
 * result from C#, and runs a second script that undoes it all. The two scripts belong together,
 * since the second removes exactly what the first created.
 */
using System.Numerics;
using Client.Tests.app;
using Engine;

namespace Client.Tests.render.features;

/// <summary>A Lua script tints, flashes, outlines and highlights objects and tile cells through the registered classes.</summary>
[Collection("Engine")]
public sealed class ObjectFxScriptTests : ScriptApiTest
{
    /// <summary>
    /// Both units use this one material, so the final checks can tell by reference that each got it
    /// back. The initialiser runs before the ScriptApiTest constructor, so Shader.Find has to work
    /// without its setup.
    /// </summary>
    private readonly Material _shared = new(Shader.Find("Sprites/Default")!) { Name = "units" };

    public ObjectFxScriptTests()
    {
        var pipeline = new ScriptableRenderer(new RecordingDrawDevice());
        pipeline.AddFeature(new ObjectColorFeature());
        pipeline.AddFeature(new Outline2dFeature { m_Material = new Material(_shared) });
        // The features must be on the renderer before any script runs, because the scripts reach
        // them through their static Instance.
        Runtime.Renderer = pipeline;
        var template = new GameObject("MaskTemplate");
        // Switched off before the components are added, so the highlight effect is never attached
        // to an active object and the template itself stays out of the scene's work.
        template.SetActive(false);
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<HighlightObjsEffect>();
        // The mask template and the two overlay shaders are the only assets known here, and any
        // other name gives null. Each shader is created under the name it was asked for.
        RenderUtils.AssetLoader = (name, _) => name switch
        {
            HighlightObjsManager.MaskTemplateName => template,
            ObjectColorPass.PureColorShader or ObjectColorPass.BlendShader => new Shader(name, [new ShaderPass("Main", "", "")]),
            _ => null,
        };
    }

    private Transform Unit(string name)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>()!;
        renderer.Sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White));
        renderer.SharedMaterial = _shared;
        return renderer.Transform;
    }

    [Fact]
    public void A_script_tints_flashes_outlines_and_highlights_objects_and_cells()
    {
        var tilemap = new GameObject("Ground").AddComponent<Tilemap>()!;
        tilemap.GameObject.AddComponent<TilemapRenderer>();
        var tile = new Tile { Sprite = Sprite.Create(Texture2D.Solid(100, 100, Color.White)) };
        tilemap.SetTile(new Vector3Int(1, 2, 0), tile);
        tilemap.SetTile(new Vector3Int(2, 1, 0), tile);
        var a = Unit("A");
        var b = Unit("B");
        Set("a", a);
        Set("b", b);
        Set("ground", tilemap.Transform);

        // Colours and cells are built in Lua, and the same method name serves objects and cell
        // lists, so the binding has to choose the overload from the arguments. The outline call
        // takes its cells as flat x, y pairs instead: { 1, 2, 2, 1 } means (1, 2) and (2, 1).
        var results = Run("""
            local colour = ObjectColorFeature.Instance
            colour:SetColor(a, Engine.Color(1, 0, 0, 1), 0.5)
            colour:DoColor(b, Engine.Color(0, 0, 1, 1), 0.5, -1, 1)
            local cells = { Engine.Vector3Int(1, 2, 0), Engine.Vector3Int(2, 1, 0) }
            colour:SetColor(ground, cells, Engine.Color(0, 1, 0, 1))
            colour:DoColor(ground, { Engine.Vector3Int(1, 2, 0) }, Engine.Color(1, 1, 0, 1), 0.5, 2, 1)
            local id = ObjectColorFeature.GetTileMeshId(cells)
            local built = colour:GetMeshById(id) ~= nil
            local outline = Outline2dFeature.Instance
            outline:SetOutLineTransforms({ a, b })
            outline:SetOutLineTileTransforms(ground, { 1, 2, 2, 1 })
            outline:SetTintColor(Engine.Color(0, 1, 1, 1))
            local outlined = outline.lstGbLayerP
            local highlights = HighlightObjsManager.Instance
            highlights:ShowHighlightObjs({ a }, true)
            highlights:ShowHighlightObj(b, false)
            local mask = highlights.highLightMask ~= nil
            return id, built, outlined, outline.lstTmLayerP, mask
            """);

        // 2006 for cell (1, 2) plus 1007 for (2, 1). Lua numbers are converted first, so the check
        // does not depend on the numeric type the binding returns.
        Assert.Equal(3013L, Convert.ToInt64(results[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(true, results[1]);
        // The script receives these lists as their entry counts: two outlined objects, and one
        // entry for the tilemap although two of its cells are outlined.
        Assert.Equal(2L, Convert.ToInt64(results[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1L, Convert.ToInt64(results[3], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(true, results[4]);
        var feature = ObjectColorFeature.Instance!;
        // Only b counts here. The flashing cell group is tracked apart, under its own id 2006,
        // even though its cell also belongs to the steady group 3013.
        Assert.Equal(1, feature.FlashingCount);
        Assert.Equal([2006], feature.FlashingTiles);
        Assert.Equal((8, 8), (a.GameObject.Layer, b.GameObject.Layer));
        Assert.Equal(new Color(0, 1, 1, 1), Outline2dFeature.Instance!.runtimeColor);
        Assert.Equal(2, HighlightObjsManager.Instance.Highlighted.Count);

        // The cell list given to ClearTileColor outranks the id 0 and removes group 3013, while
        // DoColorEnd removes 2006. Both are needed before TileMeshes is empty.
        Run("""
            HighlightObjsManager.Instance:CancelHighlightObjs()
            Outline2dFeature.Instance:Clear()
            local colour = ObjectColorFeature.Instance
            colour:DoColorEnd(b)
            colour:ClearColor(a)
            colour:ClearTileColor(0, true, { Engine.Vector3Int(1, 2, 0), Engine.Vector3Int(2, 1, 0) })
            colour:DoColorEnd(ground, { Engine.Vector3Int(1, 2, 0) })
            """);

        Assert.Equal(0, feature.FlashingCount);
        Assert.Empty(feature.TileMeshes);
        Assert.Equal((0, 0), (a.GameObject.Layer, b.GameObject.Layer));
        Assert.Empty(HighlightObjsManager.Instance.Highlighted);
        Assert.Same(_shared, a.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Same(_shared, b.GetComponent<SpriteRenderer>()!.SharedMaterial);
    }
}
