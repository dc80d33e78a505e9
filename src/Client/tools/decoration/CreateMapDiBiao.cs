using Engine;

namespace VorleHot;

/// <summary>
/// Fills one tile map per decoration layer: either scatters tiles at random free cells whose noise (from
/// <see cref="MapInfo.Instance"/>) lies inside the layer's band, or repeats a square pattern over the whole map.
/// </summary>
/// <remarks>Main thread only. An authoring tool: the game never runs it.</remarks>
public sealed class CreateMapDiBiao : Behaviour
{
    /// <summary>The layer whose tiles draw one by one so that they sort against each other.</summary>
    public const string IndividualSortLayerName = "Art_Dibiao_qianlv";

    // Random draws, in multiples of the expected number to hit a free cell of the band, before the scatter picks
    // one of the remaining cells directly: a nearly taken band would otherwise take ever longer to hit.
    private const int DrawsPerExpectedHit = 16;

    public int _gridWidth = 300;

    public int _gridHeight = 300;

    public Transform? tileMapParent;

    /// <summary>Template of a layer: an object with a tile map (and its renderer).</summary>
    public GameObject? tilemapPrefab;

    public List<MineTileMapData> tileDatas = new();

    /// <summary>The layers' tile maps by layer name.</summary>
    public readonly Dictionary<string, Tilemap> _tilemaps = new();

    /// <summary>The random source of the scatter; a seeded one repeats a fill.</summary>
    public Random Random { get; set; } = new();

    protected override void Start()
    {
        if (MapInfo.Instance is not { } map)
        {
            Log.Error("CreateMapDiBiao needs a MapInfo in the scene.");
            return;
        }
        _gridWidth = map.Width;
        _gridHeight = map.Height;
        foreach (MineTileMapData data in tileDatas)
        {
            if (data is null || tilemapPrefab is null)
            {
                continue;
            }
            if (_tilemaps.ContainsKey(data.tileMapName))
            {
                Log.Error($"CreateMapDiBiao: the layer name \"{data.tileMapName}\" is used twice; the later layer gets no tile map.");
                continue;
            }
            GameObject copy = Instantiate(tilemapPrefab, tileMapParent);
            copy.Name = data.tileMapName;
            if (copy.GetComponent<Tilemap>() is { } tilemap)
            {
                _tilemaps[data.tileMapName] = tilemap;
            }
        }
        CreatMapDiBiao();
    }

    /// <summary>Fills every layer that has a tile map, tiles and a count of at least 1, in order.</summary>
    public void CreatMapDiBiao()
    {
        foreach (MineTileMapData data in tileDatas)
        {
            if (data is null || data.count < 1 || data.tiles.Count == 0
                || !_tilemaps.TryGetValue(data.tileMapName, out Tilemap? tilemap) || !Alive(tilemap))
            {
                continue;
            }
            if (tilemap.GetComponent<TilemapRenderer>() is { } renderer)
            {
                renderer.SortingOrder = data.orderLayerInedx;
                if (tilemap.GameObject.Name == IndividualSortLayerName)
                {
                    renderer.mode = TilemapRenderer.Mode.Individual;
                }
            }
            if (data.isFullTile)
            {
                CreatTIleMaoItem_Full(tilemap, data.tiles);
            }
            else
            {
                CreatTileMapItem_Random(tilemap, data.tiles, data.noiseRangeMin, data.noiseRangeMax, data.count,
                    (int)data.tileDelta.X, (int)data.tileDelta.Y);
            }
        }
    }

    public void OneClickCreatMapDiBiao()
    {
        ClearAllTiles();
        CreatMapDiBiao();
    }

    public void ClearAllTiles()
    {
        foreach (Tilemap tilemap in _tilemaps.Values)
        {
            if (Alive(tilemap))
            {
                tilemap.ClearAllTiles();
            }
        }
    }

    /// <summary>
    /// Scatters up to <paramref name="count"/> tiles at random free cells whose noise v has min &lt; v &lt; max, keeping
    /// the block of cells x - dx .. x + dx - 1, y - dy .. y + dy - 1 around each tile free of later tiles; stops
    /// early when no free cell in the band is left. Returns the number of tiles set.
    /// </summary>
    public int CreatTileMapItem_Random(Tilemap tilemap, IReadOnlyList<Tile> tiles, float min, float max, int count, int dx, int dy)
    {
        ArgumentNullException.ThrowIfNull(tilemap);
        ArgumentNullException.ThrowIfNull(tiles);
        int w = _gridWidth, h = _gridHeight;
        if (tiles.Count == 0 || count < 1 || w <= 0 || h <= 0 || MapInfo.Instance is not { } map)
        {
            return 0;
        }
        var taken = new bool[w * h];
        var inBand = new bool[w * h];
        int candidates = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float v = Noise(map, x, y);
                if (min < v && v < max)
                {
                    inBand[x + (y * w)] = true;
                    candidates++;
                }
            }
        }
        int placed = 0;
        for (int n = 0; n < count && candidates > 0; n++)
        {
            int cell = DrawFreeCell(taken, inBand, w, h, candidates);
            int cx = cell % w, cy = cell / w;
            tilemap.SetTile(new Vector3Int(cx, cy, 0), tiles[Random.Next(tiles.Count)]);
            placed++;
            for (int r = cy - dy; r < cy + dy; r++)
            {
                for (int j = -dx; j < dx; j++)
                {
                    int x = cx + j;
                    if (r < 0 || r >= h || x < 0 || x >= w)
                    {
                        continue;
                    }
                    Take(x + (r * w));
                }
            }
            // The cell itself is taken even when the block is empty (dx or dy of 0).
            Take(cell);
        }
        return placed;

        void Take(int index)
        {
            if (!taken[index])
            {
                taken[index] = true;
                if (inBand[index])
                {
                    candidates--;
                }
            }
        }
    }

    /// <summary>
    /// Lays the tiles as a k x k pattern (k the whole square root of their number, top row first) over the map,
    /// block after block; tiles beyond k x k are not used.
    /// </summary>
    public void CreatTIleMaoItem_Full(Tilemap tilemap, IReadOnlyList<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tilemap);
        ArgumentNullException.ThrowIfNull(tiles);
        if (MapInfo.Instance is not { } map)
        {
            return;
        }
        var k = (int)Math.Sqrt(tiles.Count);
        if (k == 0)
        {
            return;
        }
        int rows = map.Height / k, columns = map.Width / k;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                int next = 0;
                for (int r = k - 1; r >= 0; r--)
                {
                    for (int i = 0; i < k; i++)
                    {
                        tilemap.SetTile(new Vector3Int((column * k) + i, (row * k) + r, 0), tiles[next++]);
                    }
                }
            }
        }
    }

    private int DrawFreeCell(bool[] taken, bool[] inBand, int w, int h, int candidates)
    {
        long expected = ((long)w * h / candidates) + 1;
        for (long attempt = 0, limit = DrawsPerExpectedHit * expected; attempt < limit; attempt++)
        {
            int x = Random.Next(w), y = Random.Next(h);
            int index = x + (y * w);
            if (!taken[index] && inBand[index])
            {
                return index;
            }
        }
        // Few cells are left: pick one of them uniformly.
        int pick = Random.Next(candidates);
        for (int index = 0; index < taken.Length; index++)
        {
            if (!taken[index] && inBand[index] && pick-- == 0)
            {
                return index;
            }
        }
        throw new InvalidOperationException("The count of free cells in the band is out of step with the cells.");
    }

    private static float Noise(MapInfo map, int x, int y)
    {
        float[] all = map.GetAll;
        int index = x + (y * map.Width);
        return x < map.Width && (uint)index < (uint)all.Length ? all[index] : float.NaN;
    }
}
