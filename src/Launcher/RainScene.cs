/*
 * Builds a rainy map sample in two stages. Build creates the world map, adds the reflection and
 * rain features to the renderer, and places the objects that carry the bundle loader and the
 * driver. The driver then asks on each update whether the bundle shaders can be used, and on the
 * first success makes the grid, selection, water, posts and rain in one go. Those steps reach the
 * features through their static Instance, so the features have to be added before the driver's
 * setup runs.
 */
using System.Numerics;
using Engine;
using VorleHot;
using WeatherSystem;

namespace Launcher;

/// <summary>
/// "rain": the world-map sample with a fading cell grid (a few cells left out, a row lifted), a selection outline
/// round an L-shaped region, a strip of water that mirrors the posts standing on its bank, and heavy rain in three
/// layers with lightning, played through the weather manager.
/// </summary>
internal static class RainScene
{
    public const string Name = "rain";

    public static void Build()
    {
        WorldMapScene.Build();
        Lua.SetIsHighQuality(true);
        // With another kind of renderer neither feature is added here; the later calls through
        // Instance check for null, so the rest of the scene is still built.
        if (Runtime.Renderer is ScriptableRenderer pipeline)
        {
            pipeline.AddFeature(new ReflectFeature { isOpenBlur = false });
            pipeline.AddFeature(new RainFeature { MaxPuddleCutOff = 0.45f });
        }
        new GameObject("Bundles").AddComponent<SampleBundles>();
        new GameObject("Rain sample").AddComponent<RainSampleDriver>();
    }
}

/// <summary>Sets the sample up once the shaders can load, and keeps the reflections on while the water is in view.</summary>
internal sealed class RainSampleDriver : Behaviour
{
    private const int WaterY0 = 8;
    private const int WaterRows = 2;
    private const int MapWidth = 48;
    private const int MapHeight = 30;
    /// <summary>
    /// Set after the last setup step, so the objects are made once and later updates only keep the
    /// reflections on.
    /// </summary>
    private bool _started;

    protected override void Update()
    {
        if (!_started)
        {
            // False means the shaders are not available yet: nothing has been made at this point,
            // so the next update can simply ask again.
            if (!FogSamples.UseBundles())
            {
                return;
            }
            AddGrid();
            AddSelection();
            AddWater();
            AddPosts();
            PlayRain();
            _started = true;
        }
        // No river feature in this sample: the water strip always counts as a river in view.
        if (ReflectFeature.Instance is { } reflect)
        {
            // Written on every update after setup, not once, so a value cleared elsewhere comes
            // back on the next frame.
            reflect.canReflect = true;
        }
    }

    /// <summary>
    /// Gives null when the material cannot be made. The callers assign that null as it is, so a
    /// missing shader costs one object its material and does not stop the setup.
    /// </summary>
    private static Material? Made(string shader, Color color)
    {
        if (!RenderUtils.TryNewMaterial(shader, out var material))
        {
            return null;
        }
        material!.Color = color;
        return material;
    }

    private static void AddGrid()
    {
        var go = new GameObject("Grid");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = Made("GridOverlay.shader", new Color(1f, 1f, 0.85f, 1f));
        var grid = go.AddComponent<TerrainGridMesh>();
        grid.Initiate(MapWidth, MapHeight, SortingLayer.PropsName, 5);
        grid.SetInvaildGrids([GridUtil.GetIdx(12, 15), GridUtil.GetIdx(13, 15), GridUtil.GetIdx(12, 16)], true);
        // Range takes a start and a count, so this lifts x = 4 to 43 in row 20 and leaves four
        // cells untouched at each end of the 48 cells.
        grid.SetHighGrids(Enumerable.Range(4, 40).Select(x => GridUtil.GetIdx(x, 20)).ToArray());
        grid.UpdateRect(0, MapWidth, 0, MapHeight);
        grid.FadeIn(0f);
    }

    private static void AddSelection()
    {
        SelectSdf.SelectMaterial = Made("Room_Select.shader", new Color(0.35f, 0.9f, 1f, 1f));
        // The region is a block of 6 by 3 cells (x 16 to 21, y 14 to 16) with a block of 2 by 2 on
        // top of its left end (x 16 to 17, y 17 to 18): 22 cells, none listed twice.
        var cells = new List<Vector3Int>();
        for (int x = 16; x < 22; x++)
        {
            for (int y = 14; y < 17; y++)
            {
                cells.Add(new Vector3Int(x, y, 0));
            }
        }
        for (int y = 17; y < 19; y++)
        {
            cells.Add(new Vector3Int(16, y, 0));
            cells.Add(new Vector3Int(17, y, 0));
        }
        SelectSdf.Execute(cells);
    }

    private static void AddWater()
    {
        var go = new GameObject("Water");
        var mesh = new Mesh("Water");
        // The corners run counter-clockwise from the bottom left over x 0 to 48 and y 8 to 10. The
        // UVs below follow the same order, and the two triangles share the diagonal from corner 0
        // to corner 2, so reordering one list means reordering the others.
        mesh.SetVertices((Vector3[])[new Vector3(0, WaterY0, 0), new Vector3(MapWidth, WaterY0, 0), new Vector3(MapWidth, WaterY0 + WaterRows, 0), new Vector3(0, WaterY0 + WaterRows, 0)]);
        mesh.SetUVs(0, (Vector2[])[new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        mesh.SetTriangles((int[])[0, 1, 2, 0, 2, 3], 0);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Made("ReflectWater.shader", new Color(0.15f, 0.35f, 0.6f, 0.9f));
        renderer.SortingLayerName = SortingLayer.PropsName;
        var receive = go.AddComponent<ReceiveReflect>();
        receive.alpha = 0.8f;
        receive.isOpenNoise = true;
        receive.noisePower = 1f;
        // The same strip as map cells, 48 by 2 = 96 of them, built from the constants that size
        // the mesh so that the two stay aligned.
        var cells = new List<Vector2Int>();
        for (int x = 0; x < MapWidth; x++)
        {
            for (int y = WaterY0; y < WaterY0 + WaterRows; y++)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        ReflectFeature.Instance?.AddReflectGrids(0, cells);
    }

    // Posts on the bank: custom shadow casters, so the reflect event gives them a reflection when they come into view.
    private static void AddPosts()
    {
        var texture = Texture2D.Solid(16, 48, Color.White);
        // Ten cells apart along the camera's panning path: one is always in view.
        foreach (var (x, color) in new[] { (15.5f, Color.FromBytes(230, 120, 60)), (24.5f, Color.FromBytes(240, 220, 90)), (34.5f, Color.FromBytes(225, 90, 70)) })
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(x, WaterY0 + WaterRows + 0.1f, 0.2f);
            var sprite = post.AddComponent<SpriteRenderer>();
            // At 16 pixels to the unit the 16 by 48 texture becomes 1 by 3 units, and the pivot at
            // the bottom centre stands the post on its position, 0.1 above the water's upper edge
            // at y = 10.
            sprite.Sprite = Sprite.Create(texture, new Rect(0, 0, 16, 48), new Vector2(0.5f, 0f), 16f);
            sprite.Color = color;
            sprite.SortingLayerName = SortingLayer.PropsName;
            sprite.SortingOrder = 20;
            post.AddComponent<ShadowCaster2DCustom>();
        }
    }

    private static void PlayRain()
    {
        var template = new GameObject("BigRain");
        // Stays inactive in this method; it is handed to the weather settings below as the object
        // behind the name "big_rain".
        template.SetActive(false);
        var layer = Made("Rain.shader", Color.White);
        var quad = QuadMesh();
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("Layer" + i);
            child.Transform.SetParent(template.Transform, false);
            // Puts the layers at local depths 2, 3 and 4. They share one mesh and one material, so
            // a change to either shows in all three.
            child.Transform.LocalPosition = new Vector3(0, 0, 2f + i);
            child.AddComponent<MeshFilter>().SharedMesh = quad;
            child.AddComponent<MeshRenderer>().SharedMaterial = layer;
        }
        var rain = template.AddComponent<RainSettings>();
        rain._rainLayers =
        [
            new RainLayer(RainLayerType.RainLayerNear, 1, 1f, 1.6f),
            new RainLayer(RainLayerType.RainLayerMid, 2, 0.7f, 1.2f),
            new RainLayer(RainLayerType.RainLayerFar, 3, 0.45f, 0.8f),
        ];
        rain._rainAngle = 12;
        rain._windSpeed = 0.5f;
        rain._needLighting = true;
        // The curve is zero up to 1, peaks at 0.8 at 1.2, is back to zero at 1.5 and stays there
        // until 4: a short flash followed by a longer dark stretch.
        rain._lightingCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(1.2f, 0.8f), new Keyframe(1.5f, 0), new Keyframe(4, 0));
        var holder = new GameObject("Weather") { Tag = "WeatherSettings" };
        // The holder is inactive while the list is filled, so the settings already hold the rain
        // group when the holder becomes active, and that happens before the manager is
        // initialised.
        holder.SetActive(false);
        holder.AddComponent<WeatherSettings>().rainList.Add(new GameObjectGroup("big_rain", template));
        holder.SetActive(true);
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();
        // The name has to match the group added to rainList above.
        manager.PlayWeather("big_rain", false, null);
        RainFeature.Instance?.StartRain();
        RainFeature.Instance?.SetRainCutOffPercent(0.5f);
    }

    private static Mesh QuadMesh()
    {
        var mesh = new Mesh("RainQuad");
        mesh.SetVertices((Vector3[])[new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)]);
        mesh.SetUVs(0, (Vector2[])[new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        mesh.SetTriangles((int[])[0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }
}
