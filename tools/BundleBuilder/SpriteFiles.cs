/*
 * Turns JSON text already in memory into SpriteData or AtlasData without opening the texture, so
 * only a missing or empty texture path is caught here. ParseSprite and ParseAtlas share one route:
 * Deserialize hands the text to SourceJson, ToRegion checks each rectangle, and RequireTexture
 * checks the path. Rejected input surfaces as a BuildException, and the file argument serves only
 * to name the source in its message.
 */
using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>
/// Reads ".sprite" and ".spriteatlas" sources (JSON). A sprite names the texture entry it cuts from
/// (its asset path in the same bundle) and its rectangle:
/// <code>{ "texture": "Assets/HotRes/UI/icon.png", "x": 0, "y": 0, "width": 64, "height": 64,
///   "pivotX": 0.5, "pivotY": 0.5, "pixelsPerUnit": 100, "border": [0, 0, 0, 0] }</code>
/// An atlas has a "texture" and a "sprites" list of such rectangles, each with a "name".
/// </summary>
public static class SpriteFiles
{
    public static SpriteData ParseSprite(string file, string json)
    {
        // SpriteSource also serves atlas entries, so a lone sprite may carry a "name"; it is
        // accepted and then ignored.
        var source = Deserialize<SpriteSource>(file, json);
        return new SpriteData(RequireTexture(file, source.Texture), source.ToRegion(file));
    }

    public static AtlasData ParseAtlas(string file, string json)
    {
        var source = Deserialize<AtlasSource>(file, json);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var sprites = new List<AtlasSprite>();
        foreach (var sprite in source.Sprites)
        {
            // Add returns false for a name already taken. The comparison is ordinal, so "Icon" and
            // "icon" can share an atlas.
            if (string.IsNullOrEmpty(sprite.Name) || !names.Add(sprite.Name))
            {
                throw new BuildException($"{file}: every atlas sprite needs a name of its own (\"{sprite.Name}\").");
            }
            sprites.Add(new AtlasSprite(sprite.Name, sprite.ToRegion(file)));
        }
        return new AtlasData(RequireTexture(file, source.Texture), sprites);
    }

    private static string RequireTexture(string file, string? texture) =>
        string.IsNullOrEmpty(texture) ? throw new BuildException($"{file}: \"texture\" is missing.") : texture;

    private static T Deserialize<T>(string file, string json) =>
        SourceJson.Read<T>(file, json, $"{file}: empty (null) JSON.");

    private class SpriteSource
    {
        public string? Texture { get; init; }
        public string? Name { get; init; }
        public float X { get; init; }
        public float Y { get; init; }
        public float Width { get; init; }
        public float Height { get; init; }
        /// <summary>
        /// This and the next two defaults apply only when the key is absent: centred pivot, 100
        /// pixels per unit.
        /// </summary>
        public float PivotX { get; init; } = 0.5f;
        public float PivotY { get; init; } = 0.5f;
        public float PixelsPerUnit { get; init; } = 100f;
        public float[]? Border { get; init; }

        public SpriteRegion ToRegion(string file)
        {
            float[] b = Border ?? [0, 0, 0, 0];
            if (b.Length != 4)
            {
                throw new BuildException($"{file}: \"border\" needs four numbers (left, bottom, right, top).");
            }
            // Zero width or height passes, and pivots are not limited to 0 to 1. A pixelsPerUnit
            // of 0 is refused along with negative values.
            if (X < 0 || Y < 0 || Width < 0 || Height < 0 || PixelsPerUnit <= 0 || b.Any(v => v < 0))
            {
                throw new BuildException($"{file}: negative rectangle or border, or pixelsPerUnit not positive.");
            }
            return new SpriteRegion(X, Y, Width, Height, PivotX, PivotY, PixelsPerUnit, b[0], b[1], b[2], b[3]);
        }
    }

    private sealed class AtlasSource
    {
        public string? Texture { get; init; }
        public List<SpriteSource> Sprites { get; init; } = [];
    }
}
