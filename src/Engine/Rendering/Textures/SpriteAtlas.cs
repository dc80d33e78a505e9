using System.Numerics;

namespace Engine;

/// <summary>Named sprites over regions of one texture.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture2D texture, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Name = name;
    }

    public Texture2D Texture { get; }

    public int SpriteCount => _sprites.Count;

    /// <summary>Adds (or replaces) a region; the rectangle must lie inside the texture.</summary>
    public Sprite Add(string name, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var sprite = Sprite.Create(Texture, rect, pivot, pixelsPerUnit);
        sprite.Name = name;
        _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The region of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) && Alive(s) ? s : null;

    public Sprite[] GetSprites() => _sprites.Values.Where(Alive).ToArray();

    /// <summary>Cuts the texture into a grid of equal regions named "{prefix}{index}", row by row from the top-left.</summary>
    public void AddGrid(string prefix, int columns, int rows, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        var w = Texture.Width / columns;
        var h = Texture.Height / rows;
        if (w == 0 || h == 0)
        {
            throw new ArgumentException($"A {Texture.Width}x{Texture.Height} texture cannot be cut into {columns}x{rows}.");
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                Add($"{prefix}{(r * columns) + c}", new Rect(c * w, Texture.Height - ((r + 1) * h), w, h), pivot, pixelsPerUnit);
            }
        }
    }
}
