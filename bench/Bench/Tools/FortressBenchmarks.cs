using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Tools;

/// <summary>
/// The sprite fortress's scan of its 200 x 200 cell area on an item tile map of 400 tiles, against the linear
/// item-table look-ups of those tiles alone.
/// </summary>
[MemoryDiagnoser]
public class FortressBenchmarks
{
    private const int TileCount = 400;
    private const int ItemCount = 60;

    private HeadlessHost? _host;
    private EFortress? _fortress;
    private string[] _names = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ItemManager.Instance.dataArray = Enumerable.Range(0, ItemCount).Select(i => new Item { gid = (uint)i, spriteName = "item" + i }).ToArray();
        var root = new GameObject("fortress");
        foreach (string child in new[] { "buildings", "markers", "items" })
        {
            new GameObject(child).Transform.Parent = root.Transform;
        }
        var layer = new GameObject("layer");
        layer.Transform.Parent = root.Transform.GetChild(2);
        Tilemap map = layer.AddComponent<Tilemap>();
        var random = new Random(5);
        // Names outside the table: a match would write to the log, which is not what is measured.
        var tiles = Enumerable.Range(0, 8).Select(i => new Tile { Name = "floor" + i }).ToArray();
        for (var i = 0; i < TileCount; i++)
        {
            map.SetTile(new Vector3Int(random.Next(-100, 100), random.Next(-100, 100), 0), tiles[i % tiles.Length]);
        }
        _names = map.Tiles.Select(t => t.Value.Name).ToArray();
        _fortress = root.AddComponent<EFortress>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "item look-ups of the tiles")]
    public int LookUps()
    {
        int found = 0;
        foreach (string name in _names)
        {
            found += ItemManager.Instance.GetItemBySpriteName(name) is null ? 0 : 1;
        }
        return found;
    }

    [Benchmark(Description = "fortress area scan")]
    public float Scan()
    {
        _fortress!.SetFrotreesArea();
        return _fortress.radius;
    }
}
