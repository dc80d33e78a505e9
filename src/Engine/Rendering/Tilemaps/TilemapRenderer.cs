/*
 * Turns a tilemap's cells into one cached mesh of quads and supplies a property sheet for each of
 * its sub-meshes. Reading DrawMesh compares the map, its version and the sorting mode with what
 * was last built, and calls Build when one differs. Build fills the texture list in step with the
 * sub-meshes and DrawBlockFor reads that list, so DrawMesh has to be read first for the sheets to
 * fit the current tiles.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws the tilemap on its object: one mesh, one sub-mesh per texture its tiles use.</summary>
public class TilemapRenderer : Renderer
{
    /// <summary>How the renderer's tiles take part in sorting.</summary>
    public enum Mode
    {
        /// <summary>The whole layer sorts as one piece.</summary>
        Chunk,

        /// <summary>
        /// Every tile sorts on its own, by its cell: rows further up draw first, so a tall tile overlaps the row
        /// behind it whatever texture either uses.
        /// </summary>
        Individual,
    }

    public Mode mode = Mode.Chunk;

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>
    /// Index i here is sub-mesh i. In individual mode the same texture can appear more than once.
    /// </summary>
    private readonly List<Texture2D> _textures = new();
    private readonly List<PropertySheet> _blocks = new();
    private Mesh? _mesh;
    private int _builtVersion = -1;
    private Tilemap? _builtFor;
    private Mode _builtMode;
    private int _builtBlockVersion = -1;

    /// <summary>The textures of the sub-meshes, in order, as last built.</summary>
    public IReadOnlyList<Texture2D> SubMeshTextures => _textures;

    internal override Mesh? DrawMesh
    {
        get
        {
            var map = GameObject.GetComponent<Tilemap>();
            // TileCount counts filled cells even when their tile is no longer alive, so such a map
            // still gets a mesh, possibly without triangles.
            if (map is null || map.TileCount == 0)
            {
                return null;
            }

            if (_mesh is null || !_mesh.IsAlive || map != _builtFor || map.Version != _builtVersion || mode != _builtMode)
            {
                _mesh ??= new Mesh("Tilemap");
                Build(map, _mesh);
                _builtFor = map;
                _builtVersion = map.Version;
                _builtMode = mode;
                // A rebuild can swap the textures while their count stays the same, which the
                // count check in DrawBlockFor would miss, so the sheets are marked stale here.
                _builtBlockVersion = -1;
            }

            return _mesh;
        }
    }

    /// <summary>
    /// Goes through DrawMesh, so asking for the bounds can itself rebuild the mesh.
    /// </summary>
    internal override Bounds LocalBounds => DrawMesh?.Bounds ?? default;

    internal override Material DefaultMaterial => DefaultMaterials.Sprite;

    internal override PropertySheet? DrawBlockFor(int subMesh)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        if ((uint)subMesh >= (uint)_textures.Count)
        {
            return DrawBlock;
        }

        if (_builtBlockVersion != BlockVersion || _blocks.Count != _textures.Count)
        {
            _blocks.Clear();
            foreach (var texture in _textures)
            {
                var sheet = new PropertySheet();
                if (PropertyBlock is { } own)
                {
                    sheet.CopyFrom(own);
                }

                // Set after the copy, so the tiles' texture wins over a _MainTex in the renderer's
                // own block.
                sheet.SetTexture(MainTexId, texture);
                _blocks.Add(sheet);
            }

            _builtBlockVersion = BlockVersion;
        }

        return _blocks[subMesh];
    }

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
            _mesh = null;
        }
    }

    private void Build(Tilemap map, Mesh mesh)
    {
        // One run of tiles per sub-mesh: in chunk mode one run per texture, in cell order; in individual mode the
        // tiles in drawing order (back rows first), a new run wherever the texture changes.
        var runs = new List<List<(Vector3Int Cell, Tile Tile)>>();
        _textures.Clear();
        var byTexture = new Dictionary<Texture2D, int>();
        IEnumerable<KeyValuePair<Vector3Int, Tile>> ordered = mode == Mode.Individual
            ? map.Tiles.OrderBy(t => t.Key.Z).ThenByDescending(t => t.Key.Y).ThenBy(t => t.Key.X)
            : map.Tiles.OrderBy(t => t.Key.Z).ThenBy(t => t.Key.Y).ThenBy(t => t.Key.X);
        foreach (var (cell, tile) in ordered)
        {
            if (!Alive(tile) || tile.Sprite is not { } sprite || !Alive(sprite) || !Alive(sprite.Texture))
            {
                continue;
            }

            int run;
            if (mode == Mode.Individual)
            {
                // Only the last run is compared, since joining an earlier one would break the
                // drawing order. Rows 2, 1, 0 with textures A, B, A give three runs here, where
                // chunk mode gives two.
                if (_textures.Count == 0 || _textures[^1] != sprite.Texture)
                {
                    _textures.Add(sprite.Texture);
                    runs.Add(new List<(Vector3Int, Tile)>());
                }

                run = runs.Count - 1;
            }
            else if (!byTexture.TryGetValue(sprite.Texture, out run))
            {
                byTexture[sprite.Texture] = run = runs.Count;
                _textures.Add(sprite.Texture);
                runs.Add(new List<(Vector3Int, Tile)>());
            }

            runs[run].Add((cell, tile));
        }

        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var subMeshes = new List<int[]>();
        foreach (var tiles in runs)
        {
            var triangles = new List<int>();
            foreach (var (cell, tile) in tiles)
            {
                var sprite = tile.Sprite!;
                var size = sprite.Size;
                var anchor = map.CellToLocal(cell) + new Vector3(map.CellSize.X * map.TileAnchor.X, map.CellSize.Y * map.TileAnchor.Y, 0);
                // The pivot is a fraction of the sprite's size and lands on the anchor. For cell
                // (2, 1), cell size 1, anchor 0.5 and a 1 by 2 sprite with pivot (0.5, 0), the
                // anchor is (2.5, 1.5) and the quad starts at (2, 1.5).
                var min = new Vector3(anchor.X - (sprite.Pivot.X * size.X), anchor.Y - (sprite.Pivot.Y * size.Y), anchor.Z);
                var a = positions.Count;
                positions.Add(min);
                positions.Add(min + new Vector3(size.X, 0, 0));
                positions.Add(min + new Vector3(0, size.Y, 0));
                positions.Add(min + new Vector3(size.X, size.Y, 0));
                var uv = sprite.Uv;
                // Must hold four coordinates in the order of the corners above (lower left, lower
                // right, upper left, upper right), or the later tiles' coordinates shift against
                // their vertices.
                uvs.AddRange(uv);
                var c = map.GetColor(cell) * map.Color;
                colors.AddRange(new[] { c, c, c, c });
                // Both triangles run clockwise with x to the right and y up, and share the edge
                // from a + 1 to a + 2.
                triangles.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
            }

            subMeshes.Add(triangles.ToArray());
        }

        mesh.Clear();
        // With every tile skipped there are no runs, and the mesh keeps one empty sub-mesh.
        mesh.SubMeshCount = Math.Max(1, subMeshes.Count);
        mesh.SetVertices(positions);
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        for (var s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles(subMeshes[s], s);
        }

        mesh.RecalculateBounds();
    }
}
