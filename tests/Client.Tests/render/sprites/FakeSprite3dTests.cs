/*
 * Checks two components that fake depth with flat images: one picks an image by the object's
 * height in the main camera's view, the other copies the camera's rotation. Both find the camera
 * by its tag and act during a host step, so tests place the objects first and then step.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

[Collection("Engine")]
public sealed class FakeSprite3dTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The images are told apart by reference, so their names and sizes play no part in the checks.
    /// </summary>
    private readonly ImageRes[] _images = Enumerable.Range(0, 4).Select(i => new ImageRes($"v{i}.png", 8, 8, false, false)).ToArray();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Low heights pick the last image and high ones the first. Heights beyond the band are
    /// clamped, 2 to image 0 and -4 to image 3, but NaN and positive infinity both fall back to the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3)]
    [InlineData(0.35f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 0)]
    [InlineData(2f, 0)]
    [InlineData(0.05f, 3)]
    [InlineData(-4f, 3)]
    [InlineData(float.NaN, 3)]
    [InlineData(float.PositiveInfinity, 3)]
    public void The_image_follows_the_height_in_the_view(float viewportY, int image)
    {
        FakeSprite3d fake = new GameObject("f").AddComponent<FakeSprite3d>();

        Assert.Equal(image, fake.IndexFor(viewportY, 4));
    }

    /// <summary>
    /// With equal limits the band has no height to divide by, so the last image is chosen even for
    /// 0.9, which lies above it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.9f)]
    [InlineData(0.3f, 0.3f, 0f)]
    public void An_empty_band_shows_the_last_image(float low, float high, float y)
    {
        FakeSprite3d fake = new GameObject("f").AddComponent<FakeSprite3d>();
        fake.LowY = low;
        fake.HighY = high;

        Assert.Equal(3, fake.IndexFor(y, 4));
    }

    [Fact]
    public void An_empty_image_list_shows_nothing()
    {
        FakeSprite3d fake = new GameObject("f").AddComponent<FakeSprite3d>();
        MySprite view = new GameObject("view").AddComponent<MySprite>();

        fake.Initiate(view, Array.Empty<ImageRes?>());
        _host.Step();

        // No index is valid for zero images, so -1 tells the caller to leave the view alone.
        Assert.Equal(-1, fake.IndexFor(0.5f, 0));
        Assert.Null(view.Res);
    }

    [Fact]
    public void Each_frame_shows_the_image_for_the_main_camera_view_and_Clear_keeps_the_last()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var go = new GameObject("tree");
        go.Transform.Position = new Vector3(0, 0, 10);
        FakeSprite3d fake = go.AddComponent<FakeSprite3d>();
        MySprite view = new GameObject("view").AddComponent<MySprite>();
        fake.Initiate(view, _images);
        // Initiate shows the first image at once; the height counts only from the next step, where
        // the centre of the view gives image 1.
        Assert.Same(_images[0], view.Res);

        _host.Step();
        Assert.Same(_images[1], view.Res);
        fake.Clear();
        // Far below the view would select the last image, so an unchanged image proves that Clear
        // stopped the updates.
        go.Transform.Position = new Vector3(0, -100, 10);
        _host.Step();

        Assert.Same(_images[1], view.Res);
    }

    [Fact]
    public void A_missing_entry_keeps_the_image_shown()
    {
        FakeSprite3d fake = new GameObject("f").AddComponent<FakeSprite3d>();
        MySprite view = new GameObject("view").AddComponent<MySprite>();
        fake.Initiate(view, [_images[0], null]);
        // The band now covers the whole view height, and the object sits on the camera's axis.
        fake.LowY = 0;
        fake.HighY = 1;
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        fake.Transform.Position = new Vector3(0, 0, 10);

        _host.Step();

        Assert.Same(_images[0], view.Res);
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 60f)]
    public void A_billboard_takes_the_camera_rotation_once_or_every_frame(bool perFrame, float finalYaw)
    {
        GameObject cam = new("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * MathF.PI / 180);
        BillBord board = new GameObject("board").AddComponent<BillBord>();
        board.updatePerFrame = perFrame;
        _host.Step();

        // The second turn separates the modes: a one-time board stays at 30 degrees, a per-frame
        // board follows to 60.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * MathF.PI / 180);
        _host.Step();

        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, finalYaw * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, hence the absolute value. Being 30
        // degrees off would give cos(15°), about 0.966, well below the limit.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, board.Transform.Rotation)) > 0.9999f);
    }
}
