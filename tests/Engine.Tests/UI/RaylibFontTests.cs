/*
 * Checks that the font loader turns a real font file into glyphs and an atlas without a window,
 * and turns unusable bytes into an InvalidDataException. SampleFont finds the font that the
 * loading and truncation tests share. The loaded font is then passed through TextGenerator, so the
 * glyph data is also tried by the code that lays out text.
 */
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaylibFontTests : EngineTest
{
    private static string SampleFont()
    {
        // The tests run from a build output folder, so the search climbs from there to the root
        // until a folder holds the sample font. If none does, the exception fails the test rather
        // than skipping it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "fonts", "DejaVuSans.ttf");
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("content/fonts/DejaVuSans.ttf is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_sample_font_loads_headless_with_latin_and_cyrillic_glyphs_and_an_atlas()
    {
        var font = RaylibFontLoader.LoadFile(SampleFont(), 32);

        Assert.True(font.TryGetGlyph('A', out var a));
        Assert.True(font.TryGetGlyph('Ж', out var zhe));
        Assert.True(font.TryGetGlyph('…', out _));
        Assert.True(a.Advance > 10 && a.Height > 15, $"A: {a}");
        Assert.True(zhe.Width > 10, $"Ж: {zhe}");
        Assert.InRange(a.Top, 20, font.Ascent + 1);
        Assert.True(font.LineHeight >= font.Ascent + font.Descent);
        // The atlas holds four bytes for a pixel, so its length is width times height times 4.
        Assert.Equal((int)(font.AtlasSize.X * font.AtlasSize.Y * 4), font.AtlasPixels!.Length);
        // The font was loaded at size 32 and is asked here for size 16.
        Assert.True(font.GetCharacterInfo('*', out var star, 16));
        Assert.True(star.uvTopLeft.Y > star.uvBottomLeft.Y);

        var g = new TextGenerator();
        g.Populate("Привет, world", new TextGenerationSettings
        {
            font = font,
            fontSize = 16,
            scaleFactor = 1,
            lineSpacing = 1,
            richText = true,
            color = Color.White,
            generationExtents = new System.Numerics.Vector2(1000, 100),
        });
        // The text has 13 characters, but the space makes no quad, leaving 12 quads of 4 vertices.
        Assert.Equal(12 * 4, g.vertexCount);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 200, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Bytes_that_are_not_a_font_fail_with_a_clear_error(byte[] junk)
    {
        // The second argument names the source of the bytes and must turn up in the message, so
        // that a failed load can be traced to its file. Assert.Throws accepts this exact exception
        // type and no derived one.
        var ex = Assert.Throws<InvalidDataException>(() => RaylibFontLoader.Load(junk, "junk"));
        Assert.Contains("junk", ex.Message);
    }

    [Fact]
    public void A_truncated_font_file_fails_with_a_clear_error()
    {
        var bytes = File.ReadAllBytes(SampleFont())[..200];
        Assert.Throws<InvalidDataException>(() => RaylibFontLoader.Load(bytes, "cut"));
    }
}
