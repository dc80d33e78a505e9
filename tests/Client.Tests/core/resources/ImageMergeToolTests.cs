/*
 * Exercises ImageMergeTool, which draws named sprites onto one canvas and can save it as a PNG,
 * and MyPacker, which turns packed float bytes into numbers and vectors. The tool finds sprites
 * through the static SpriteSource, which the constructor points at _sprites, so a test must call
 * AddSprite before it composes. Dispose puts the earlier source back, since a static value would
 * otherwise leak into later tests.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.core.resources;

[Collection("Engine")]
public sealed class ImageMergeToolTests : IDisposable
{
    /// <summary>
    /// Channels are only 0 or 1, so a trip through 8-bit pixels loses nothing and colours can be
    /// compared exactly.
    /// </summary>
    private static readonly Color A = new(1, 0, 0, 1);
    private static readonly Color B = new(0, 0, 1, 1);
    private static readonly Color Base = new(0, 1, 0, 1);
    private static readonly Color Empty = new(1, 1, 1, 0);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source from before the
    /// constructor replaces it.
    /// </summary>
    private readonly Func<string, Sprite?> _savedSource = ImageMergeTool.SpriteSource;
    private readonly Dictionary<string, Sprite> _sprites = [];

    public ImageMergeToolTests() => ImageMergeTool.SpriteSource = name => _sprites.GetValueOrDefault(name);

    public void Dispose()
    {
        ImageMergeTool.SpriteSource = _savedSource;
        _host.Dispose();
    }

    private void AddSprite(string name, int width, int height, params Color[] pixels)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels(pixels);
        texture.Apply();
        // The key carries .png because the tool adds the extension: a layer named ab is looked up
        // as ab.png.
        _sprites[name + ".png"] = Sprite.Create(texture);
    }

    private static Color At(Texture2D canvas, int x, int y) => canvas.GetPixel(x, y);

    [Fact]
    public void The_canvas_is_20_pixels_per_whole_unit_and_transparent_white()
    {
        // Sizes are cut to whole units before scaling: 3.7 becomes 3 and gives 60 pixels, 2.2
        // becomes 2 and gives 40.
        Texture2D canvas = ImageMergeTool.Compose([], [], [], new Vector2(3.7f, 2.2f));

        Assert.Equal((60, 40), (canvas.Width, canvas.Height));
        Assert.Equal(Empty, At(canvas, 59, 39));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(180, 2)]
    [InlineData(90, 1)]
    [InlineData(270, 1)]
    public void A_two_pixel_layer_is_placed_turned_by_its_rotation(int rotation, int across)
    {
        AddSprite("ab", 2, 1, A, B);

        // Position 0.5 is pixel 10, and the turned layer still starts there. At 0 degrees A is at
        // (10,10) and B at (11,10); at 90 B moves to (10,11); 180 and 270 swap the two colours.
        Texture2D canvas = ImageMergeTool.Compose(["ab"], [new Vector2(0.5f, 0.5f)], [rotation], new Vector2(2, 2));

        Color[] expected = rotation switch
        {
            0 => [A, B],
            180 => [B, A],
            90 => [A, B],
            _ => [B, A],
        };
        Color[] actual = across == 2 ? [At(canvas, 10, 10), At(canvas, 11, 10)] : [At(canvas, 10, 10), At(canvas, 10, 11)];
        Assert.Equal(expected, actual);
        Assert.Equal(Empty, across == 2 ? At(canvas, 10, 11) : At(canvas, 11, 10));
    }

    [Fact]
    public void The_base_layer_goes_under_the_others_and_transparent_pixels_erase_nothing()
    {
        AddSprite("bp_diban", 2, 1, Base, Base);
        AddSprite("hole", 2, 1, Color.Clear, A);

        // The base comes last in the list but must be drawn first, or it would cover A at (1,0).
        // The clear pixel of "hole" lets Base show at (0,0), and "missing" has no sprite and is
        // skipped.
        Texture2D canvas = ImageMergeTool.Compose(["hole", "missing", "bp_diban"], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 0, 0], new Vector2(1, 1));

        Assert.Equal((Base, A), (At(canvas, 0, 0), At(canvas, 1, 0)));
    }

    [Fact]
    public void Layer_pixels_beyond_the_canvas_are_clipped_and_other_angles_draw_nothing()
    {
        AddSprite("ab", 2, 1, A, B);

        // At 0.95 the layer starts at pixel 19, so A fits and B at 20 is cut off. At -0.05 it
        // starts at -1, so only B lands, at 0. The third layer has 45 degrees and draws nothing.
        Texture2D canvas = ImageMergeTool.Compose(["ab", "ab", "ab"], [new Vector2(0.95f, 0), new Vector2(-0.05f, 0.5f), new Vector2(0, 0.2f)], [0, 0, 45], new Vector2(1, 1));

        Assert.Equal(A, At(canvas, 19, 0));
        Assert.Equal(B, At(canvas, 0, 10));
        Assert.Equal(Empty, At(canvas, 0, 4));
    }

    [Fact]
    public void The_picture_replaces_an_older_longer_file_whole()
    {
        AddSprite("ab", 2, 1, A, B);
        string path = Path.Combine(EnginePaths.PersistentDataPath, "plate.png");
        Directory.CreateDirectory(EnginePaths.PersistentDataPath);
        // Far longer than the new picture, so writing over it without cutting the file would leave
        // old bytes at the end.
        File.WriteAllBytes(path, new byte[1 << 16]);

        ImageMergeTool.CompositePicture(["ab"], [Vector2.Zero], [0], new Vector2(1, 1), "plate");

        byte[] written = File.ReadAllBytes(path);
        Assert.True(ImageCodec.Current.TryDecode(written, out RgbaImage image));
        // The expected picture also goes through PNG encoding and decoding, so pixels are compared
        // and not compressed bytes.
        var expected = new Texture2D(20, 20);
        expected.Fill(Empty);
        expected.SetPixel(0, 0, A);
        expected.SetPixel(1, 0, B);
        Assert.True(ImageCodec.Current.TryDecode(expected.EncodeToPng(), out RgbaImage expectedImage));
        Assert.Equal((expectedImage.Width, expectedImage.Height), (image.Width, image.Height));
        Assert.Equal(expectedImage.Rgba, image.Rgba);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("sub/plate")]
    public void A_file_name_that_leaves_the_storage_folder_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => ImageMergeTool.CompositePicture([], [], [], Vector2.One, name));

    [Fact]
    public void Packed_floats_become_numbers_and_vectors_and_partial_values_are_dropped()
    {
        byte[] Pack(params float[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

        // Ten bytes hold two whole floats of four bytes; the last two bytes are dropped.
        Assert.Equal(2, MyPacker.UnpackToFloats([.. Pack(1, 2), 9, 9]).Length);
        Assert.Empty(MyPacker.UnpackToVector3s(new byte[11]));
        // Conversion cuts towards zero and does not round: -1.7 gives -1 and 3.9 gives 3.
        Assert.Equal([-1, 3], MyPacker.UnpackToInts(Pack(-1.7f, 3.9f)));
        Assert.Equal([new Vector3(1, 2, 3)], MyPacker.UnpackToVector3s(Pack(1, 2, 3, 4)));
        var list2 = new List<Vector2>();
        MyPacker.UnpackToVector2s(Pack(1, 2, 3), list2);
        Assert.Equal([new Vector2(1, 2)], list2);
        // The list overload appends, so the 7 already there must stay in front.
        var ints = new List<int> { 7 };
        MyPacker.UnpackToInts(Pack(2.5f), ints);
        Assert.Equal([7, 2], ints);
    }
}
