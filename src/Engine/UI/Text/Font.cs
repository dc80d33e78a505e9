using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A font face rasterised at one pixel size: line metrics, the glyph of each character and an atlas image.
/// Other sizes scale the metrics, so layout needs no device and works headless.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Font : EngineObject
{
    private readonly Dictionary<int, Glyph> _glyphs;
    private readonly Func<int, Glyph?>? _synthesise;
    private Texture2D? _texture;

    /// <param name="name">The font's name.</param>
    /// <param name="baseSize">The pixel size the glyph metrics are given at.</param>
    /// <param name="ascent">Height of the tallest ink above the baseline, at the base size.</param>
    /// <param name="descent">Depth of the lowest ink below the baseline, positive, at the base size.</param>
    /// <param name="lineHeight">Distance between baselines at the base size and line spacing 1.</param>
    /// <param name="glyphs">The glyphs the atlas holds.</param>
    /// <param name="atlasSize">The atlas size in pixels (1 x 1 when there is none).</param>
    /// <param name="synthesise">Makes glyphs for characters the table lacks; none keeps the table as the whole font.</param>
    public Font(string name, float baseSize, float ascent, float descent, float lineHeight, IEnumerable<Glyph> glyphs, Vector2 atlasSize, Func<int, Glyph?>? synthesise = null)
    {
        if (!(baseSize > 0) || !(lineHeight > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(baseSize), "A font needs a positive size and line height.");
        }

        ArgumentNullException.ThrowIfNull(glyphs);
        Name = name;
        BaseSize = baseSize;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        AtlasSize = new Vector2(Math.Max(1, atlasSize.X), Math.Max(1, atlasSize.Y));
        _glyphs = new Dictionary<int, Glyph>();
        foreach (var g in glyphs)
        {
            _glyphs[g.Codepoint] = g;
        }

        _synthesise = synthesise;
    }

    /// <summary>Raised when the atlas changed and text using this font must rebuild.</summary>
    public event Action<Font>? textureRebuilt;

    public float BaseSize { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineHeight { get; }

    public Vector2 AtlasSize { get; }

    /// <summary>The atlas pixels as RGBA rows from the top, when the font was rasterised; none for metric-only fonts.</summary>
    public byte[]? AtlasPixels { get; init; }

    /// <summary>The atlas as a texture, made from <see cref="AtlasPixels"/> the first time it is asked for; none for metric-only fonts.</summary>
    public Texture2D? texture
    {
        get
        {
            if (_texture is null && AtlasPixels is { } pixels)
            {
                var w = (int)AtlasSize.X;
                var h = (int)AtlasSize.Y;
                if (pixels.Length != w * h * 4)
                {
                    return null;
                }

                // The atlas rows run from the top; textures keep theirs from the bottom.
                var flipped = new byte[pixels.Length];
                for (var y = 0; y < h; y++)
                {
                    Array.Copy(pixels, y * w * 4, flipped, (h - 1 - y) * w * 4, w * 4);
                }

                _texture = new Texture2D(w, h) { Name = Name + " atlas" };
                _texture.LoadRawData(flipped);
                _texture.Apply();
            }

            return _texture;
        }
    }

    public int fontSize => (int)BaseSize;

    /// <summary>
    /// The font a text control read from scene or template data takes when its data names none; set by the
    /// program once its fonts are loaded. Null leaves such texts without a font (they draw nothing).
    /// </summary>
    public static Font? Default { get; set; }

    /// <summary>
    /// A font of fixed-pitch boxes that every character has: an advance of 0.6 of the size, ink from the baseline
    /// up to 0.7 of the size, lines 1.2 of the size apart. Layout with it is exact and needs no font file.
    /// </summary>
    public static Font CreateMonospace(string name = "Monospace")
    {
        const float size = 100f;
        Glyph? Box(int codepoint) => new Glyph(codepoint, 60f, 5f, 70f, 50f, 70f, new Rect(0, 0, 1, 1));
        return new Font(name, size, 90f, 30f, 120f, Array.Empty<Glyph>(), Vector2.One, Box);
    }

    public bool HasCharacter(char c) => TryGetGlyph(c, out _);

    /// <summary>The glyph for a character at the base size; false when the font has none.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph))
        {
            return true;
        }

        if (_synthesise?.Invoke(codepoint) is { } made)
        {
            _glyphs[codepoint] = made;
            glyph = made;
            return true;
        }

        return false;
    }

    /// <summary>Makes sure the characters are in the atlas at that size; a rasterised font holds all it will ever hold.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(characters);
        foreach (var c in characters)
        {
            TryGetGlyph(c, out _);
        }
    }

    /// <summary>The character's metrics at a size (scaled from the base size) and its atlas coordinates.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        info = default;
        if (!TryGetGlyph(ch, out var g))
        {
            return false;
        }

        var k = size <= 0 ? 1f : size / BaseSize;
        var a = g.Atlas;
        var u0 = a.XMin / AtlasSize.X;
        var u1 = a.XMax / AtlasSize.X;
        var vTop = 1f - (a.YMin / AtlasSize.Y);
        var vBottom = 1f - (a.YMax / AtlasSize.Y);
        info = new CharacterInfo
        {
            index = ch,
            size = size,
            style = style,
            advance = g.Advance * k,
            minX = g.Left * k,
            maxX = (g.Left + g.Width) * k,
            maxY = g.Top * k,
            minY = (g.Top - g.Height) * k,
            uvBottomLeft = new Vector2(u0, vBottom),
            uvBottomRight = new Vector2(u1, vBottom),
            uvTopRight = new Vector2(u1, vTop),
            uvTopLeft = new Vector2(u0, vTop),
        };
        return true;
    }

    /// <summary>Tells the text using this font that the atlas changed.</summary>
    public void NotifyTextureRebuilt() => textureRebuilt?.Invoke(this);
}
