using System.Numerics;
using Engine;
using FlowFields;
using VorleHot;

namespace Launcher;

/// <summary>
/// The world-map sample's river: a winding band of water tiles (layer "River") between bank tiles (layer
/// "RiverSoil"), whose flow toward the river's mouth comes from the flow-field tool; the river feature draws the bank
/// outline the water shader lightens its edges with, and the river component feeds the flow map to the water.
/// </summary>
internal static class WorldMapRiver
{
    private const int RiverSoilLayer = 26;
    private const int RiverLayer = 27;
    private const int WorldMapLayer = 28;
    private const int MapWidth = 48;
    private const int MapHeight = 30;

    // In front of the ground (z 0 and above), behind the decorations (from -0.1).
    private const float WaterDepth = -0.06f;
    private const float SoilDepth = -0.05f;

    public static void Build()
    {
        LayerMask.SetLayerName(RiverSoilLayer, "RiverSoil");
        LayerMask.SetLayerName(RiverLayer, "River");
        LayerMask.SetLayerName(WorldMapLayer, "WorldMap");
        if (Runtime.Renderer is ScriptableRenderer pipeline && RiverFeature.Instance is null)
        {
            pipeline.AddFeature(new RiverFeature());
        }

        var (water, soil) = Cells();
        var tile = new Tile { Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4f) };
        var river = Layer("River Water", RiverLayer, WaterDepth, water, tile);
        river.AddComponent<RiverVuz>();
        // Shows the reflections of whatever casts one over the river, once a reflect feature draws them.
        river.AddComponent<ReceiveReflect>().alpha = 0.6f;
        var banks = Layer("River Banks", RiverSoilLayer, SoilDepth, soil, tile);
        var driver = new GameObject("River Driver").AddComponent<WorldMapRiverDriver>();
        (driver.Water, driver.WaterTiles, driver.BankTiles) = (water, river.GetComponent<TilemapRenderer>(), banks.GetComponent<TilemapRenderer>());
    }

    // Two cells wide, winding across the map from the left edge to the right one; banks one cell either side.
    private static (List<Vector2Int> Water, List<Vector2Int> Soil) Cells()
    {
        var water = new List<Vector2Int>();
        var soil = new List<Vector2Int>();
        for (var x = 0; x < MapWidth; x++)
        {
            var y = 11 + (int)MathF.Round(2.5f * MathF.Sin(x / 4f));
            water.Add(new Vector2Int(x, y));
            water.Add(new Vector2Int(x, y + 1));
        }
        var wet = water.ToHashSet();
        foreach (var c in water)
        {
            foreach (var n in new[] { new Vector2Int(c.x, c.y - 1), new Vector2Int(c.x, c.y + 2) })
            {
                if (!wet.Contains(n) && !soil.Contains(n))
                {
                    soil.Add(n);
                }
            }
        }
        return (water, soil);
    }

    private static GameObject Layer(string name, int layer, float depth, List<Vector2Int> cells, Tile tile)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 0, depth);
        var map = go.AddComponent<Tilemap>();
        foreach (var c in cells)
        {
            map.SetTile(new Vector3Int(c.x, c.y, 0), tile);
        }
        go.AddComponent<TilemapRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Texture")!) { Color = Color.FromBytes(110, 90, 60) };
        return go;
    }

    /// <summary>The river's flow: distances from its mouth at the right edge, over water cells only.</summary>
    internal static List<RiverFeature.RiverData> Flow(List<Vector2Int> water)
    {
        var grid = new Grid2D(MapWidth, MapHeight);
        grid.Generate();
        foreach (var c in water)
        {
            grid.cells[grid.IndexOf(c.x, c.y)].isRiver = true;
        }
        var mouth = water.Where(c => c.x == MapWidth - 1).Select(c => new Vector2(c.x, c.y)).ToArray();
        var algorithm = new FFAlgorithm(grid, mouth, water.Count);
        algorithm.GenerateDistanceFieldByVaildPos();
        algorithm.GenerateVectorFields();
        return water.Select(c => new RiverFeature.RiverData(0, c, grid.cells[grid.IndexOf(c.x, c.y)].direction)).ToList();
    }
}

/// <summary>Once the shaders can load: water and bank materials, then the river's cells and flow to the river feature.</summary>
internal sealed class WorldMapRiverDriver : Behaviour
{
    public List<Vector2Int> Water { get; set; } = [];

    public TilemapRenderer? WaterTiles { get; set; }

    public TilemapRenderer? BankTiles { get; set; }

    private bool _started;

    protected override void Start()
    {
        // The fog sample brings its own bundle loader; the plain world map needs one for the shaders.
        if (GameObject.Find("Bundles") is null)
        {
            new GameObject("Bundles").AddComponent<SampleBundles>();
        }
    }

    protected override void Update()
    {
        if (_started || !FogSamples.UseBundles() || RiverFeature.Instance is not { } river)
        {
            return;
        }
        _started = true;
        if (WaterTiles is { IsAlive: true } water && RenderUtils.TryNewMaterial("River.shader", out var waterMat))
        {
            waterMat!.Color = new Color(0.2f, 0.45f, 0.75f, 0.9f);
            water.SharedMaterial = waterMat;
        }
        if (BankTiles is { IsAlive: true } soil && RenderUtils.TryNewMaterial("RiverSoil.shader", out var soilMat))
        {
            soilMat!.Color = Color.FromBytes(120, 96, 64);
            soil.SharedMaterial = soilMat;
        }
        river.InitRiver(48, 30, new Vector2Int(0, 0));
        river.InitRiverGrids(WorldMapRiver.Flow(Water), addReflectGrids: true);
    }
}
