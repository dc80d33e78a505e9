using System.Numerics;
using Engine;

/// <summary>
/// The outline, triangles and texture coordinates of the sprites met while one mesh is built from tilemap cells. A
/// sprite hands out new arrays on each request, and a tilemap shows few sprites over many cells: each sprite's arrays
/// are asked for once per build.
/// </summary>
/// <remarks>Main thread only; <see cref="Clear"/> after each build, so no sprite is kept alive by the cache.</remarks>
internal sealed class SpriteGeometryCache
{
    private readonly Dictionary<Sprite, (Vector2[] Vertices, ushort[] Triangles, Vector2[] Uv)> _bySprite = new(ReferenceEqualityComparer.Instance);

    public (Vector2[] Vertices, ushort[] Triangles, Vector2[] Uv) Get(Sprite sprite)
    {
        if (!_bySprite.TryGetValue(sprite, out var geometry))
        {
            geometry = (sprite.Vertices, sprite.Triangles, sprite.Uv);
            _bySprite[sprite] = geometry;
        }
        return geometry;
    }

    public void Clear() => _bySprite.Clear();
}
