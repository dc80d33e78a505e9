using System.Numerics;
using DevScripts;
using Engine;
using VorleHot;

namespace Launcher;

/// <summary>
/// The development scene of the map tools: a noise field fills a map's decoration layers (a ground pattern laid
/// over the whole map, grass, flowers and rocks scattered in noise bands) under a free-flying debug camera (right
/// drag turns, the wheel zooms, the middle button drags the ground, WASD moves), with the weather system started
/// as a scene without the game's start-up does it.
/// </summary>
internal static class MapEditorScene
{
    public const string Name = "mapeditor";

    private const int MapWidth = 64;
    private const int MapHeight = 40;
    private const int Seed = 20;
    private const int TilePixels = 8;

    /// <summary>The sample weather system's template among the built-in resources.</summary>
    public const string WeatherTemplate = "WeatherSystem";

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(MapWidth / 2f, MapHeight / 2f - 14, -34);
        cameraObject.Transform.EulerAngles = new Vector3(-25, 0, 0);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 60;
        camera.FarClipPlane = 500;
        camera.BackgroundColor = Color.FromBytes(24, 28, 36);
        cameraObject.AddComponent<FreeCamera>().MoveSpeed = 20;

        if (Engine.Bundles.Resources.Load<GameObject>(WeatherTemplate) is { } weather)
        {
            EngineObject.Instantiate(weather).Name = WeatherTemplate;
        }
        else
        {
            Log.Warning($"The weather template \"{WeatherTemplate}\" is missing: the weather system starts without settings.");
        }
        new GameObject("MapGameStar").AddComponent<MapGameStar>().rpAsset = new RenderPipelineAsset("Map editor pipeline");

        // The ground under the drag of the free camera: the map's plane, facing the camera.
        var ground = new GameObject("Ground plane");
        ground.Transform.EulerAngles = new Vector3(-90, 0, 0);
        ground.AddComponent<PlaneCollider>();

        MapInfo map = new GameObject("MapInfo").AddComponent<MapInfo>();
        (map.width, map.height, map.scale) = (MapWidth, MapHeight, 5);
        map.CalcNoise();

        var template = new GameObject("Layer template");
        template.AddComponent<Tilemap>();
        template.AddComponent<TilemapRenderer>();
        var parent = new GameObject("Decorations");
        CreateMapDiBiao filler = new GameObject("CreateMapDiBiao").AddComponent<CreateMapDiBiao>();
        filler.Random = new Random(Seed);
        filler.tilemapPrefab = template;
        filler.tileMapParent = parent.Transform;
        Tile groundA = Tile("ground a", 70, 110, 60), groundB = Tile("ground b", 80, 120, 66);
        filler.tileDatas =
        [
            new MineTileMapData
            {
                tileMapName = "Ground", isFullTile = true, orderLayerInedx = 0,
                tiles = [groundA, groundB, groundB, groundA],
            },
            new MineTileMapData
            {
                tileMapName = "Grass", orderLayerInedx = 1, count = 160, noiseRangeMin = 0.5f, noiseRangeMax = 0.68f,
                tiles = [Tile("grass", 120, 190, 90), Tile("grass dark", 60, 150, 70)],
            },
            new MineTileMapData
            {
                tileMapName = CreateMapDiBiao.IndividualSortLayerName, orderLayerInedx = 2, count = 90, noiseRangeMin = 0.3f, noiseRangeMax = 0.45f,
                tiles = [Tile("flower", 230, 200, 90), Tile("flower red", 220, 110, 120)],
            },
            new MineTileMapData
            {
                tileMapName = "Rocks", orderLayerInedx = 3, count = 30, noiseRangeMin = 0.7f, noiseRangeMax = 1.1f, tileDelta = new Vector2(2, 2),
                tiles = [Tile("rock", 150, 150, 160)],
            },
        ];
    }

    private static Tile Tile(string name, byte r, byte g, byte b)
    {
        var texture = new Texture2D(TilePixels, TilePixels) { Name = name };
        Color fill = Color.FromBytes(r, g, b);
        for (var y = 0; y < TilePixels; y++)
        {
            for (var x = 0; x < TilePixels; x++)
            {
                bool edge = x == 0 || y == 0 || x == TilePixels - 1 || y == TilePixels - 1;
                texture.SetPixel(x, y, edge ? (fill * 0.75f) with { A = 1 } : fill);
            }
        }
        texture.Apply();
        return new Tile { Name = name, Sprite = Sprite.Create(texture, TilePixels) };
    }
}
