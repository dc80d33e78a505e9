using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Composes a picture from sprite layers of the loaded bundles and saves it as a PNG file in the app's storage.</summary>
/// <remarks>Main thread only.</remarks>
public static class ImageMergeTool
{
    /// <summary>Pixels per map unit of the picture.</summary>
    public const int PixelsPerUnit = 20;

    /// <summary>The layer drawn under all others, wherever it is listed.</summary>
    public const string BaseLayerName = "bp_diban";

    /// <summary>Where layers find their sprites by lookup name; tests put their own here.</summary>
    internal static Func<string, Sprite?> SpriteSource { get; set; } = name => ResManager.Instance?.Get2DSpriteNoWarning(name);

    /// <summary>
    /// Draws layer i (sprite <c>names[i]</c> + ".png" at <c>positions[i]</c> map units, turned by <c>rotations[i]</c>
    /// degrees: 0, 90, 180 or 270) onto a transparent canvas of <paramref name="size"/> whole map units, the base
    /// layer first, and writes <paramref name="fileName"/> + ".png" in persistent storage. Missing sprites are
    /// skipped; pixels beyond the canvas are clipped.
    /// </summary>
    /// <exception cref="ArgumentException">A file name that is empty or leaves the storage folder, or lists shorter than the names.</exception>
    public static void CompositePicture(List<string> names, List<Vector2> positions, List<int> rotations, Vector2 size, string fileName)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(rotations);
        if (positions.Count < names.Count || rotations.Count < names.Count)
        {
            throw new ArgumentException($"{names.Count} layers need as many positions ({positions.Count}) and rotations ({rotations.Count}).");
        }
        string path = OutputPath(fileName);
        Texture2D canvas = Compose(names, positions, rotations, size);
        try
        {
            WriteReplacing(path, canvas.EncodeToPng());
        }
        finally
        {
            EngineObject.Destroy(canvas);
        }
    }

    /// <summary>The canvas with every layer drawn, base layer first.</summary>
    internal static Texture2D Compose(List<string> names, List<Vector2> positions, List<int> rotations, Vector2 size)
    {
        int width = Math.Max(1, (int)size.X * PixelsPerUnit);
        int height = Math.Max(1, (int)size.Y * PixelsPerUnit);
        var canvas = new Texture2D(width, height);
        canvas.Fill(new Color(1, 1, 1, 0));
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < names.Count; i++)
            {
                if ((names[i] == BaseLayerName) == (pass == 0))
                {
                    DrawLayer(names[i], positions[i], rotations[i], canvas);
                }
            }
        }
        canvas.Apply();
        return canvas;
    }

    private static void DrawLayer(string name, Vector2 position, int rotation, Texture2D canvas)
    {
        if (name is null || SpriteSource(name + ".png") is not { } sprite || !EngineObject.Alive(sprite.Texture))
        {
            return;
        }
        Texture2D source = sprite.Texture;
        int w = source.Width, h = source.Height;
        int ox = (int)(position.X * PixelsPerUnit), oy = (int)(position.Y * PixelsPerUnit);
        bool turned = rotation is 90 or 270;
        if (rotation is not (0 or 90 or 180 or 270))
        {
            return;
        }
        int across = turned ? h : w, up = turned ? w : h;
        Color[] pixels = source.GetPixels();
        for (int j = 0; j < up; j++)
        {
            int y = oy + j;
            if ((uint)y >= (uint)canvas.Height)
            {
                continue;
            }
            for (int i = 0; i < across; i++)
            {
                int x = ox + i;
                if ((uint)x >= (uint)canvas.Width)
                {
                    continue;
                }
                (int sx, int sy) = rotation switch
                {
                    0 => (i, j),
                    90 => (j, i),
                    180 => (w - 1 - i, h - 1 - j),
                    _ => (w - 1 - j, i),
                };
                Color c = pixels[(sy * w) + sx];
                if (c.A != 0)
                {
                    canvas.SetPixel(x, y, c);
                }
            }
        }
    }

    private static string OutputPath(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName.Contains("..", StringComparison.Ordinal)
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name in the app's storage.", nameof(fileName));
        }
        return Path.Combine(EnginePaths.PersistentDataPath, fileName + ".png");
    }

    // A temporary file first, then one rename: the picture is either the old one or the whole new one, never a mix.
    private static void WriteReplacing(string path, byte[] png)
    {
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
