/*
 * Checks point and bilinear scaling on small textures whose results can be worked out by hand,
 * mostly through the VorleHot.Lua entry points and once through TextureScale itself. Scaling
 * changes the texture it is given, so the tests inspect the same object afterwards. Each test gets
 * its own headless host, disposed at its end.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

[Collection("Engine")]
public sealed class TextureScaleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // 2 × 2: black, white on the bottom row; red, blue on the top row.
    private static Texture2D Quad()
    {
        var t = new Texture2D(2, 2);
        t.SetPixels([Color.Black, Color.White, Color.Red, Color.Blue]);
        t.Apply();
        return t;
    }

    [Fact]
    public void Point_scaling_up_repeats_each_pixel()
    {
        Texture2D t = Quad();

        VorleHot.Lua.PointScaleTexture(t, 4, 4);

        Assert.Equal((4, 4), (t.Width, t.Height));
        // Each source pixel fills a 2 × 2 block, so halving the coordinates gives the source: (3,
        // 2) comes from (1, 1), which is blue.
        Assert.Equal(Color.Black, t.GetPixel(1, 1));
        Assert.Equal(Color.White, t.GetPixel(2, 0));
        Assert.Equal(Color.Red, t.GetPixel(0, 3));
        Assert.Equal(Color.Blue, t.GetPixel(3, 2));
        // The scaling applies its own result; the caller need not call Apply.
        Assert.False(t.HasPendingChanges);
    }

    [Fact]
    public void Point_scaling_down_picks_source_pixels_without_mixing()
    {
        var t = new Texture2D(4, 1);
        t.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);

        VorleHot.Lua.PointScaleTexture(t, 2, 1);

        // The picks match sampling at target pixel centres: 0.5 × 2 = 1 and 1.5 × 2 = 3, hence
        // pixels 1 and 3.
        Assert.Equal([Color.Green, Color.White], t.GetPixels());
    }

    [Fact]
    public void Bilinear_scaling_blends_neighbours_and_keeps_the_corners()
    {
        var t = new Texture2D(2, 1);
        t.SetPixels([Color.Black, Color.White]);

        VorleHot.Lua.BilinearScaleTexture(t, 4, 1);

        byte[] grey = t.GetPixels().Select(c => c.ToBytes().R).ToArray();
        // The target centres fall at -0.25, 0.25, 0.75 and 1.25 between the source centres 0 and
        // 1. The outer two are clamped to the edge pixels; the inner two give 63.75 and 191.25,
        // rounded to 64 and 191.
        Assert.Equal([0, 64, 191, 255], grey);
    }

    [Fact]
    public void Scaling_to_the_same_size_keeps_the_pixels()
    {
        Texture2D t = Quad();
        Color[] before = t.GetPixels();

        VorleHot.Lua.BilinearScaleTexture(t, 2, 2);

        Assert.Equal(before, t.GetPixels());
    }

    [Fact]
    public void A_large_texture_is_rescaled_in_place()
    {
        Texture2D t = Texture2D.Solid(2048, 2048, Color.Green);
        int id = t.InstanceId;

        VorleHot.Lua.BilinearScaleTexture(t, 1024, 1024);

        // The unchanged instance id shows that existing references to the texture stay valid after
        // the resize.
        Assert.Equal((1024, 1024, id), (t.Width, t.Height, t.InstanceId));
        Assert.Equal(Color.Green, t.GetPixel(512, 700));
    }

    [Fact]
    public void The_texture_keeps_its_format()
    {
        var t = new Texture2D(2, 2, GraphicsFormat.R16G16B16A16SFloat);
        t.Fill(Color.Red);

        VorleHot.Lua.PointScaleTexture(t, 3, 3);

        Assert.Equal(GraphicsFormat.R16G16B16A16SFloat, t.Format);
        Assert.Equal(Color.Red, t.GetPixel(2, 2));
    }

    /// <summary>
    /// Zero, negative and oversized dimensions; 70000 × 70000 is 4.9 billion pixels, more than an
    /// int can count.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(70000, 70000)]
    public void Impossible_sizes_are_refused_and_the_texture_is_unchanged(int width, int height)
    {
        Texture2D t = Quad();

        Assert.Throws<ArgumentOutOfRangeException>(() => VorleHot.Lua.BilinearScaleTexture(t, width, height));
        Assert.Throws<ArgumentOutOfRangeException>(() => VorleHot.Lua.PointScaleTexture(t, width, height));
        Assert.Equal((2, 2), (t.Width, t.Height));
    }

    [Fact]
    public void A_destroyed_texture_is_refused()
    {
        Texture2D t = Quad();
        EngineObject.DestroyImmediate(t);

        // The C# reference is still non-null here, so the refusal depends on the destroyed state.
        // Assert.Throws accepts only this exact exception type.
        Assert.Throws<ArgumentException>(() => TextureScale.Point(t, 4, 4));
    }
}
