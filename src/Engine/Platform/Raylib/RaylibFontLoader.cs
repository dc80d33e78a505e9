using System.Buffers.Binary;
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UIFont = Engine.UI.Font;

namespace Engine.Platform;

/// <summary>
/// Rasterises a TrueType font with raylib's CPU font functions into an atlas and a glyph table. No window is
/// needed, so fonts load headless as well.
/// </summary>
/// <remarks>Thread-safe: each call works on its own data.</remarks>
public static class RaylibFontLoader
{
    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic (without its combining marks) and a few punctuation marks the widgets use.</summary>
    public static IReadOnlyList<int> DefaultCodepoints { get; } = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x60))
        .Concat(Enumerable.Range(0x100, 0x80))
        .Concat(Enumerable.Range(0x400, 0x100).Where(c => c is < 0x483 or > 0x489))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116 })
        .ToArray();

    public static UIFont LoadFile(string path, int pixelSize = 32, IReadOnlyList<int>? codepoints = null)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Cannot read the font file \"{path}\": {ex.Message}", ex);
        }

        return Load(data, Path.GetFileNameWithoutExtension(path), pixelSize, codepoints);
    }

    /// <summary>Loads a font from TrueType bytes at a pixel size (the height from the lowest to the highest ink of the face).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable TrueType font.</exception>
    public static unsafe UIFont Load(ReadOnlySpan<byte> ttf, string name, int pixelSize = 32, IReadOnlyList<int>? codepoints = null)
    {
        if (pixelSize is < 4 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), "Fonts load at 4 to 256 pixels.");
        }

        // raylib does not check the tables it reads: read the metrics first, so junk never reaches it.
        var metrics = ReadMetrics(ttf) ?? throw new InvalidDataException($"Font \"{name}\" is not a TrueType font.");
        var points = (codepoints ?? DefaultCodepoints).ToArray();
        var scale = pixelSize / (float)(metrics.Ascender - metrics.Descender);
        var ascent = metrics.Ascender * scale;
        var descent = -metrics.Descender * scale;
        var lineHeight = (metrics.Ascender - metrics.Descender + metrics.LineGap) * scale;

        GlyphInfo* glyphs;
        fixed (byte* file = ttf)
        fixed (int* cps = points)
        {
            glyphs = RL.LoadFontData(file, ttf.Length, pixelSize, cps, points.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"Font \"{name}\" could not be rasterised.");
        }

        Rectangle* recs = null;
        try
        {
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, points.Length, pixelSize, 2, 0);
            try
            {
                RL.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[atlas.Width * atlas.Height * 4];
                new ReadOnlySpan<byte>(atlas.Data, pixels.Length).CopyTo(pixels);
                var table = new List<Glyph>(points.Length);
                for (var i = 0; i < points.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    var advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width + g.OffsetX;

                    // raylib measures a glyph's offset down from the line's top, which lies at the ascent.
                    table.Add(new Glyph(g.Value, advance, g.OffsetX, ascent - g.OffsetY, r.Width, r.Height, new Engine.Rect(r.X, r.Y, r.Width, r.Height)));
                }

                return new UIFont(name, pixelSize, ascent, descent, lineHeight, table, new Vector2(atlas.Width, atlas.Height))
                {
                    AtlasPixels = pixels,
                };
            }
            finally
            {
                RL.UnloadImage(atlas);
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, points.Length);
            if (recs is not null)
            {
                RL.MemFree(recs);
            }
        }
    }

    private readonly record struct FaceMetrics(int Ascender, int Descender, int LineGap);

    /// <summary>The ascender, descender and line gap of the 'hhea' table; none when the table directory is broken.</summary>
    private static FaceMetrics? ReadMetrics(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12)
        {
            return null;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        if (version is not (0x00010000u or 0x74727565u))
        {
            return null;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        if (12 + (tables * 16) > ttf.Length)
        {
            return null;
        }

        var hasHead = false;
        FaceMetrics? hhea = null;
        for (var i = 0; i < tables; i++)
        {
            var record = ttf.Slice(12 + (i * 16), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)ttf.Length || length > (uint)ttf.Length - offset)
            {
                return null;
            }

            var table = ttf.Slice((int)offset, (int)length);
            if (tag == "head" && table.Length >= 54)
            {
                hasHead = true;
            }
            else if (tag == "hhea" && table.Length >= 36)
            {
                hhea = new FaceMetrics(
                    BinaryPrimitives.ReadInt16BigEndian(table[4..]),
                    BinaryPrimitives.ReadInt16BigEndian(table[6..]),
                    BinaryPrimitives.ReadInt16BigEndian(table[8..]));
            }
        }

        return hasHead && hhea is { } m && m.Ascender > m.Descender ? m : null;
    }
}
