using System.Numerics;
using Engine;

public sealed partial class ObjectColorFeature
{
    private readonly Dictionary<int, Mesh> _meshDict = [];
    private readonly List<int> _doColoringTiles = [];
    private readonly List<Mesh> _meshPool = [];
    private readonly List<Vector3> _meshVertices = [];
    private readonly List<Vector2> _meshUvs = [];
    private readonly List<int> _meshTriangles = [];
    private readonly List<int> _scratchIds = [];
    private readonly SpriteGeometryCache _spriteGeometry = new();

    /// <summary>Overlay meshes built now, by tile-mesh id.</summary>
    internal IReadOnlyDictionary<int, Mesh> TileMeshes => _meshDict;

    /// <summary>Tile-mesh ids flashing now, in the order their flashes began.</summary>
    internal IReadOnlyList<int> FlashingTiles => _doColoringTiles;

    /// <summary>Cleared overlay meshes kept for reuse.</summary>
    internal int PooledMeshCount => _meshPool.Count;

    /// <summary>
    /// The tile-mesh id of a list of cells: the sum of x (x + 1) + y (y + 1000) over the cells, wrapping in 32 bits; z
    /// and the order do not count. Lua computes the same ids, so lists with the same sum share one overlay.
    /// </summary>
    public static int GetTileMeshId(IReadOnlyList<Vector3Int>? cells)
    {
        var id = 0;
        if (cells is null)
        {
            return id;
        }
        unchecked
        {
            for (var i = 0; i < cells.Count; i++)
            {
                var (x, y) = (cells[i].X, cells[i].Y);
                id += (x * (x + 1)) + (y * (y + 1000));
            }
        }
        return id;
    }

    /// <summary>The overlay mesh of that id, or null.</summary>
    public Mesh? GetMeshById(int meshId) => _meshDict.TryGetValue(meshId, out var mesh) && mesh.IsAlive ? mesh : null;

    /// <summary>Steady colour of a group of cells of the tilemap on <paramref name="transform"/>, drawn at strength 0.5.</summary>
    public void SetColor(Transform? transform, IReadOnlyList<Vector3Int>? cells, Color color)
    {
        if (GetOrBuild(transform, cells) is { } id && !_doColoringTiles.Contains(id))
        {
            _objectColorPass?.SetColor(id, color);
        }
    }

    /// <summary>Flashes a group of cells; a group already coloured is cleared and built again first.</summary>
    public void DoColor(Transform? transform, IReadOnlyList<Vector3Int>? cells, Color color, float duration, int loops, int ease)
    {
        if (_meshDict.ContainsKey(GetTileMeshId(cells)))
        {
            DoColorEnd(transform, cells);
        }
        if (GetOrBuild(transform, cells) is { } id)
        {
            _doColoringTiles.Add(id);
            _objectColorPass?.DoColor(id, color, duration, loops, ease);
        }
    }

    /// <summary>Stops a group's colour and removes its overlay.</summary>
    public void DoColorEnd(Transform? transform, IReadOnlyList<Vector3Int>? cells)
    {
        if (!EngineObject.Alive(transform) || cells is not { Count: > 0 })
        {
            return;
        }
        var id = GetTileMeshId(cells);
        if (_meshDict.ContainsKey(id))
        {
            ClearTileColor(id, true, null);
        }
    }

    /// <summary>
    /// Removes a group's overlay, by id, or by cell list when <paramref name="meshId"/> is below 1 and cells are given.
    /// Any id the overlays hold is removed, 0 and negative ones too; its running flash stops.
    /// </summary>
    public void ClearTileColor(int meshId, bool removeFromFlashing, IReadOnlyList<Vector3Int>? cells)
    {
        var key = meshId < 1 && cells is { Count: > 0 } ? GetTileMeshId(cells) : meshId;
        if (!_meshDict.Remove(key, out var mesh))
        {
            return;
        }
        if (removeFromFlashing)
        {
            _doColoringTiles.Remove(key);
        }
        if (mesh.IsAlive)
        {
            mesh.Clear();
            _meshPool.Add(mesh);
        }
        _objectColorPass?.ClearColor(key);
    }

    private void ClearAllTiles()
    {
        _scratchIds.Clear();
        _scratchIds.AddRange(_meshDict.Keys);
        foreach (var id in _scratchIds)
        {
            ClearTileColor(id, true, null);
        }
        _scratchIds.Clear();
        _doColoringTiles.Clear();
        _objectColorPass?.ClearAll();
    }

    private int? GetOrBuild(Transform? transform, IReadOnlyList<Vector3Int>? cells)
    {
        if (!EngineObject.Alive(transform) || transform!.GetComponent<Tilemap>() is not { } tilemap || cells is null)
        {
            return null;
        }
        var id = GetTileMeshId(cells);
        if (_meshDict.TryGetValue(id, out var known) && known.IsAlive)
        {
            return id;
        }
        var mesh = TakeMesh();
        if (!BuildTileMesh(tilemap, cells, mesh))
        {
            _meshPool.Add(mesh);
            return null;
        }
        _meshDict[id] = mesh;
        return id;
    }

    private Mesh TakeMesh()
    {
        while (_meshPool.Count > 0)
        {
            var mesh = _meshPool[^1];
            _meshPool.RemoveAt(_meshPool.Count - 1);
            if (mesh.IsAlive)
            {
                mesh.Clear();
                return mesh;
            }
        }
        var fresh = new Mesh("TileColor");
        fresh.MarkDynamic();
        return fresh;
    }

    /// <summary>Writes the sprites of the cells into the mesh, at the cells plus the tile anchor; false when no cell has a sprite.</summary>
    internal bool BuildTileMesh(Tilemap tilemap, IReadOnlyList<Vector3Int> cells, Mesh mesh)
    {
        _meshVertices.Clear();
        _meshUvs.Clear();
        _meshTriangles.Clear();
        var anchor = tilemap.TileAnchor;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (tilemap.GetSprite(cell) is not { } sprite)
            {
                continue;
            }
            var (vertices, triangles, uvs) = _spriteGeometry.Get(sprite);
            if (vertices.Length == 0)
            {
                continue;
            }
            var first = _meshVertices.Count;
            foreach (var v in vertices)
            {
                _meshVertices.Add(new Vector3(anchor.X + cell.X + v.X, anchor.Y + cell.Y + v.Y, 0));
            }
            foreach (var index in triangles)
            {
                _meshTriangles.Add(index + first);
            }
            _meshUvs.AddRange(uvs);
        }
        _spriteGeometry.Clear();
        if (_meshVertices.Count == 0)
        {
            return false;
        }
        mesh.Clear();
        mesh.IndexFormat = Mesh.IndexFormatFor(_meshVertices.Count);
        mesh.SetVertices(_meshVertices);
        mesh.SetTriangles(_meshTriangles, 0);
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_meshUvs));
        return true;
    }
}
