/*
 * Checks Texture2D's pixel storage, change tracking and PNG and JPEG conversion, and the limits on
 * texture sizes and sprite rectangles. The tests work on textures in memory, with no device or
 * frame. Pixel row 0 is the bottom row throughout.
 */
namespace Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    [Theory]
    [InlineData(GraphicsFormat.R8G8B8A8UNorm, 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData(GraphicsFormat.R8UNorm, 0.2f, 0f, 0f, 1f)]
    [InlineData(GraphicsFormat.R8G8UNorm, 0.2f, 0.4f, 0f, 1f)]
    [InlineData(GraphicsFormat.R16G16B16A16SFloat, 0.2f, 0.4f, 0.6f, 0.8f)]
    public void Pixels_round_trip_through_each_format(GraphicsFormat format, float r, float g, float b, float a)
    {
        var texture = new Texture2D(3, 2, format);
        // The same colour is written in each case. Channels the format lacks are lost and read
        // back as 0, or as 1 for alpha.
        texture.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.8f));

        var read = texture.GetPixel(2, 1);
        Assert.Equal(r, read.R, 2);
        Assert.Equal(g, read.G, 2);
        Assert.Equal(b, read.B, 2);
        Assert.Equal(a, read.A, 2);
        // SetPixel only marks the texture as changed; the mark stays until Apply is called.
        Assert.True(texture.HasPendingChanges);
        // The raw data is packed without padding between rows: 6 pixels take 24 bytes at four
        // 8-bit channels and 48 at four 16-bit ones.
        Assert.Equal(3 * 2 * GraphicsFormats.BytesPerPixel(format), texture.RawData.Length);
    }

    [Fact]
    public void Pixels_outside_are_ignored_on_write_and_clamped_on_read()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.Red);
        texture.SetPixel(5, -1, Color.Blue);

        // Reads move each coordinate to the nearest valid one: (9, 9) becomes (1, 1), and (-3, 0)
        // becomes (0, 0), which was not written to.
        Assert.Equal(Color.Red, texture.GetPixel(9, 9));
        Assert.Equal(Color.Clear, texture.GetPixel(-3, 0));
    }

    [Fact]
    public void Apply_bumps_the_version_the_back_end_uploads_by()
    {
        var texture = new Texture2D(2, 2);
        var before = texture.ContentVersion;
        texture.Fill(Color.Green);
        texture.Apply();

        Assert.False(texture.HasPendingChanges);
        // Exactly one step: Fill alone must not raise the version, otherwise the result would be
        // before + 2.
        Assert.Equal(before + 1, texture.ContentVersion);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_the_bottom_row_first()
    {
        var texture = new Texture2D(3, 2);
        // The coloured pixels are placed unevenly, so an image flipped in either direction would
        // not compare equal.
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(2, 1, Color.Blue);
        texture.SetPixel(1, 1, new Color(0, 1, 0, 0.5f));

        var png = texture.EncodeToPng();
        var copy = new Texture2D(1, 1);
        // The 1x1 target takes on the size of the decoded image.
        Assert.True(copy.LoadImage(png));

        Assert.Equal((3, 2), (copy.Width, copy.Height));
        Assert.Equal(texture.GetPixels(), copy.GetPixels());
    }

    [Fact]
    public void Jpeg_decodes_to_about_the_same_colour()
    {
        var texture = Texture2D.Solid(16, 16, new Color(0.8f, 0.2f, 0.4f));
        var copy = new Texture2D(1, 1);

        Assert.True(copy.LoadImage(texture.EncodeToJpg()));

        var pixel = copy.GetPixel(8, 8);
        // JPEG is lossy, so one decimal place is as close as the colours are compared.
        Assert.Equal(0.8f, pixel.R, 1);
        Assert.Equal(0.2f, pixel.G, 1);
        Assert.Equal(0.4f, pixel.B, 1);
    }

    /// <summary>
    /// These inputs are too short to hold an image. The empty one also shows that LoadImage reports
    /// failure by returning false, not by throwing.
    /// </summary>
    public static TheoryData<byte[]> BadImages => new()
    {
        Array.Empty<byte>(),
        new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 },
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46 },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Undecodable_bytes_fail_and_leave_the_texture_as_it_was(byte[] data)
    {
        var texture = Texture2D.Solid(2, 3, Color.Red);

        Assert.False(texture.LoadImage(data));

        // Size and pixels are both checked, because the texture may only be resized or overwritten
        // once decoding has succeeded.
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(1, 2));
    }

    [Fact]
    public void Truncated_png_fails_cleanly()
    {
        var png = Texture2D.Solid(8, 8, Color.Blue).EncodeToPng();
        var texture = new Texture2D(1, 1);

        // Half of a valid file begins correctly, so the failure comes partway through decoding and
        // must still end in false.
        Assert.False(texture.LoadImage(png.AsSpan(0, png.Length / 2)));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(70000, 70000)]
    public void Impossible_sizes_are_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));
    }

    [Fact]
    public void Sprite_rectangle_must_lie_inside_its_texture()
    {
        var texture = new Texture2D(4, 4);

        // 2 + 4 = 6 is past the width of 4. The next line shows that zero pixels per unit is
        // refused too, as the size is divided by it.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(2, 2, 4, 1), default));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0, 0, 4, 4), default, 0));
        // Without a given scale 100 pixels make one unit, so 4 pixels are 0.04.
        Assert.Equal(new System.Numerics.Vector2(0.04f, 0.04f), Sprite.Create(texture).Size);
    }
}
