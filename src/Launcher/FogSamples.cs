/*
 * Sets up two scenes that show renderer features: fog over a lit world map, and fog over a field
 * of hexagon cells. The build methods create the objects and register the features, but the fog
 * itself starts later. Each driver polls in Update until UseBundles reports that the bundle loader
 * is ready and the feature has an Instance, and then performs its setup once. UseBundles also
 * installs the global asset loader through which shaders are found, so it has to succeed before
 * any step that creates materials. The noise texture for both fogs comes from Noise.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Launcher;

/// <summary>
/// The fog samples. "fogmap": the world-map sample under map fog, with an unlocked region around the start whose
/// edges are blurred and distorted, a global 2D light with one point light, a room of a few cells under a warm room
/// light, and shock waves round the view, several live at once (one instanced draw).
/// "chapterfog": hexagon cells under chapter fog, one chapter fading open.
/// </summary>
internal static class FogSamples
{
    public const string MapName = "fogmap";
    public const string ChapterName = "chapterfog";

    public static void BuildMap()
    {
        WorldMapScene.Build();
        AddLights();
        var fog = new MapFogFeature { fogTexture = Noise(128, 7), fogTexSize = 800, fogSpeed = 0.5f, fogNoiseLimit = 0.4f, blurTimes = 4, blurInter = 1.5f };
        var waves = new BombWaveFeature { waveSize = new Vector2(8, 8), duration = 1.2f };
        AddFeatures(new Shadow2DFeature(), fog, waves);
        // UnityObjectFinder looks this object up by the name "Bundles"; under another name the
        // drivers would wait forever.
        new GameObject("Bundles").AddComponent<SampleBundles>();
        new GameObject("Fog").AddComponent<MapFogDriver>();
    }

    public static void BuildChapters()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(8, 6, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 7f;
        camera.BackgroundColor = Color.FromBytes(40, 90, 60);
        // Must precede AddCellSprites, which uses GridUtil.HexParam as non-null, and the driver's
        // use of cell indices.
        GridUtil.InitHexParam(1f, false, 1f);
        AddCellSprites();
        AddFeatures(new AdventureFogFeature { fogTexture = Noise(128, 11), fogTexSize = 600, fogUnlockSpeed = 0.4f, blurTimes = 2 });
        new GameObject("Bundles").AddComponent<SampleBundles>();
        new GameObject("Fog").AddComponent<ChapterFogDriver>();
    }

    private static void AddFeatures(params ScriptableRendererFeature[] features)
    {
        // With any other kind of renderer the features are left out silently.
        if (Runtime.Renderer is not ScriptableRenderer pipeline)
        {
            return;
        }
        foreach (var feature in features)
        {
            pipeline.AddFeature(feature);
        }
    }

    private static void AddLights()
    {
        var sun = new GameObject("Global Light").AddComponent<Light2D>();
        sun.lightType = Light2DType.Global;
        sun.color = new Color(0.8f, 0.8f, 0.95f);
        var lamp = new GameObject("Point Light");
        // The lamp stands at (14, 13), the centre of the region that MapFogDriver unlocks, and its
        // outer radius of 5 stays inside the unlocked 6.5.
        lamp.Transform.Position = new Vector3(14, 13, 0);
        var point = lamp.AddComponent<Light2D>();
        point.lightType = Light2DType.Point;
        point.color = new Color(1f, 0.7f, 0.3f);
        point.pointLightOuterRadius = 5f;
        var roomLight = new GameObject("Room Light") { Tag = Light2D.RoomLightTag }.AddComponent<Light2D>();
        roomLight.lightType = Light2DType.Global;
        roomLight.color = new Color(1f, 0.55f, 0.35f);
        roomLight.intensity = 1.3f;
    }

    private static void AddCellSprites()
    {
        var texture = Texture2D.Solid(8, 8, Color.White);
        // The same 12 x 10 cells are listed by ChapterFogDriver, so both loops have to change
        // together.
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 12; x++)
            {
                var centre = GridUtil.HexParam!.Idx2World(GridUtil.GetIdx(x, y));
                var go = new GameObject($"Cell {x},{y}");
                go.Transform.Position = new Vector3(centre, 1);
                var sprite = go.AddComponent<SpriteRenderer>();
                // Eight pixels at 6 pixels per unit make each square about 1.33 units wide.
                sprite.Sprite = Sprite.Create(texture, 6f);
                sprite.Color = ((x + y) % 3) switch { 0 => Color.FromBytes(200, 170, 90), 1 => Color.FromBytes(120, 160, 80), _ => Color.FromBytes(90, 120, 150) };
            }
        }
    }

    /// <summary>A tiling value noise in the red channel.</summary>
    internal static Texture2D Noise(int size, int seed)
    {
        // The fixed seed gives the same pattern on each run.
        var random = new Random(seed);
        const int Cells = 8;
        var grid = new float[Cells, Cells];
        for (var i = 0; i < Cells; i++)
        {
            for (var j = 0; j < Cells; j++)
            {
                grid[i, j] = (float)random.NextDouble();
            }
        }
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Converts a pixel to grid units. At size 128 a grid cell covers 16 pixels, so x =
                // 24 gives 1.5: cell 1, halfway to cell 2.
                var fx = x * Cells / (float)size;
                var fy = y * Cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                // The modulo makes the texture tile. In the last cell x0 + 1 is 8, which wraps to
                // column 0, so the right edge blends into the left; the same holds for rows.
                float Sample(int a, int b) => grid[a % Cells, b % Cells];
                // Bilinear blend: along x on two neighbouring grid rows first, then between those
                // two results along y.
                var top = float.Lerp(Sample(x0, y0), Sample(x0 + 1, y0), tx);
                var bottom = float.Lerp(Sample(x0, y0 + 1), Sample(x0 + 1, y0 + 1), tx);
                var v = float.Lerp(top, bottom, ty);
                // The value goes into red, green and blue alike, with alpha 1.
                pixels[(y * size) + x] = new Color(v, v, v, 1);
            }
        }
        var texture = new Texture2D(size, size);
        texture.SetPixels(pixels);
        texture.Apply();
        // Repeat suits the wrapped grid: sampling past one edge continues smoothly at the opposite
        // one.
        texture.WrapMode = TextureWrapMode.Repeat;
        texture.FilterMode = FilterMode.Bilinear;
        return texture;
    }

    /// <summary>Lets the features find their shaders in the package's bundles once the loader is up.</summary>
    internal static bool UseBundles()
    {
        // False covers both a missing loader object and one that is still loading, so callers
        // simply try again next frame.
        if (UnityObjectFinder.FindSampleBundles() is not { Ready: true })
        {
            return false;
        }
        // This replaces a static loader, so it affects all users of RenderUtils, not just the fog
        // features.
        RenderUtils.AssetLoader = static (name, type) => BundleManager.Instance.GetAsset(name, type, noWarning: true);
        return true;
    }
}

/// <summary>Finds the sample's bundle loader.</summary>
internal static class UnityObjectFinder
{
    public static SampleBundles? FindSampleBundles() => GameObject.Find("Bundles")?.GetComponent<SampleBundles>();
}

/// <summary>Unlocks a round region of the sample map once the shaders can load, and plays shock waves round the view.</summary>
internal sealed partial class MapFogDriver : Behaviour
{
    /// <summary>
    /// Waves last 1.2 and start every 0.4, so about three are alive at a time.
    /// </summary>
    private const float WaveInterval = 0.4f;
    private static readonly Vector2[] WaveOffsets = [new(-3, 2), new(3, -1), new(0, -3), new(2, 3)];
    private int _wave;
    private bool _started;
    private bool _roomEdited;
    /// <summary>
    /// Starts true and is set false only when the cell is removed. That puts the removal one frame
    /// after setup and the addition one frame after the removal.
    /// </summary>
    private bool _roomGrown = true;
    private float _nextWave;

    protected override void Update()
    {
        if (!_started)
        {
            // Returning here also holds back the shock waves below until setup has been done.
            if (!FogSamples.UseBundles() || MapFogFeature.Instance is not { } fog)
            {
                return;
            }
            fog.InitFog(48, 30, new Vector2Int(0, 0));
            var cells = new List<Vector2Int>();
            // Both loops include their upper bound, so 49 x 31 grid points are tested.
            for (var x = 0; x <= 48; x++)
            {
                for (var y = 0; y <= 30; y++)
                {
                    // The comparison is strict and uses grid points: (20, 13) at distance 6 and
                    // (18, 18) at about 6.4 are unlocked, (21, 13) at distance 7 is not.
                    if (Vector2.Distance(new Vector2(x, y), new Vector2(14, 13)) < 6.5f)
                    {
                        cells.Add(new Vector2Int(x, y));
                    }
                }
            }
            fog.UpdateUnlockGrids(cells, true, true);
            // Safe to call only after UseBundles succeeded, since it creates materials from a
            // bundled shader.
            LightGround();
            UpdateSceneInfo.InitRoomGrids([new(11, 15), new(12, 15), new(13, 15), new(11, 16), new(12, 16), new(13, 16)]);
            _started = true;
        }
        else if (!_roomEdited)
        {
            // The next frame takes one cell out of the room and adds one beside it.
            UpdateSceneInfo.UpdateRoomGrids([new(13, 16)], false);
            _roomEdited = true;
            _roomGrown = false;
        }
        else if (!_roomGrown)
        {
            UpdateSceneInfo.UpdateRoomGrids([new(16, 13)], true);
            _roomGrown = true;
        }
        // _nextWave starts at 0, so the first wave comes in the setup frame if there is a main
        // camera.
        if (Time.GameTime >= _nextWave && Camera.Main is { } camera)
        {
            var p = camera.Transform.Position;
            // The counter rises by one per wave and the modulo cycles through the four offsets,
            // placing waves round the camera's current position.
            var offset = WaveOffsets[_wave++ % WaveOffsets.Length];
            Lua.PlayBombWave(p.X + offset.X, p.Y + offset.Y);
            // Counted from now instead of from the planned time, so a long frame delays the next
            // wave and does not cause a burst of late ones.
            _nextWave = (float)Time.GameTime + WaveInterval;
        }
    }
}

internal sealed partial class MapFogDriver
{
    // The ground layers take the lit sprite shader: their atlas times the global light plus the point light.
    internal static void LightGround()
    {
        if (GameObject.Find("Ground") is not { } ground)
        {
            return;
        }
        foreach (var renderer in ground.GetComponentsInChildren<MeshRenderer>())
        {
            // A renderer without a material, or for which the lit shader cannot be made, keeps
            // what it has. Each converted renderer gets its own material, with the old atlas
            // texture carried over.
            if (renderer.SharedMaterial is { } old && RenderUtils.TryNewMaterial("LitSprite.shader", out var lit))
            {
                lit!.MainTexture = old.MainTexture;
                renderer.SharedMaterial = lit;
            }
        }
    }
}

/// <summary>Puts the sample cells under chapter fog once the shaders can load, then fades one chapter open.</summary>
internal sealed class ChapterFogDriver : Behaviour
{
    /// <summary>
    /// 0 while waiting for the loader and the feature, 1 once the fog has been set up; after that
    /// Update does nothing.
    /// </summary>
    private int _step;

    protected override void Update()
    {
        if (_step == 0)
        {
            if (!FogSamples.UseBundles() || AdventureFogFeature.Instance is not { } fog)
            {
                return;
            }
            fog.InitAdvFog(new Vector2(-2, -2), new Vector2(20, 16));
            // Despite the name, this list leaves out the chapter's cells: each cell goes into
            // exactly one of the two lists.
            var all = new List<int>();
            var opened = new List<int>();
            for (var y = 0; y < 10; y++)
            {
                for (var x = 0; x < 12; x++)
                {
                    // Cells with x from 3 to 7 and y from 3 to 6 belong to the chapter, 5 * 4 = 20
                    // of them, and the other 100 of 120 go to the general fog. The Rect(3, 3, 5,
                    // 4) passed below describes the same block, so the two must change together.
                    var index = GridUtil.GetIdx(x, y);
                    (x >= 3 && x <= 7 && y >= 3 && y <= 6 ? opened : all).Add(index);
                }
            }
            fog.AddFogChapter(1, opened, new Rect(3, 3, 5, 4));
            fog.InitFog(new Vector2(-2, -2), new Vector2(20, 16), all);
            // The chapter is registered under number 1 above, and the same number opens it here,
            // after all fog has been set up.
            fog.UnlockFogChapter(1);
            _step = 1;
        }
    }
}
