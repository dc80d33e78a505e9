/*
 * Checks two static helpers of Utils: the count of grid cells that cover the camera's view, and
 * the question shown before quitting. The constructor gives every test a headless engine, a log
 * sink and a 1280 by 720 screen. Tests then set the static screen, camera or message box state
 * they need before calling the helper. Sharing the "Engine" collection keeps xUnit from running
 * this class in parallel with others that touch the same static engine state.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.core.lua;

[Collection("Engine")]
public sealed class UtilsPlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    public UtilsPlatformTests()
    {
        Log.AddSink(_logs);
        Screen.SetSize(1280, 720);
    }

    public void Dispose()
    {
        // The shower is a static hook, so a lambda left in it would answer the quit question of
        // later tests.
        Utils.MessageBoxShower = null;
        _host.Dispose();
    }

    private static Camera AddCamera(float size, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("camera") { Tag = tag };
        Camera camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The expected numbers fit a view 2 × size units high, 100 cell units to the unit, with counts
    /// rounded up. Size 5 on 1280 × 640 gives 2000 × 1000, so 64-wide cells need 31.25, hence 32,
    /// columns and 15.6, hence 16, rows. Size 5.01 gives 1002, which already takes an eleventh
    /// cell.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 5, 1280, 640, 32, 16)]
    [InlineData(100, 100, 5, 1000, 1000, 10, 10)]
    [InlineData(100, 100, 5.01f, 1000, 1000, 11, 11)]
    [InlineData(30, 50, 3, 1920, 1080, 36, 12)]
    public void CalcFullScreenSize_counts_the_cells_covering_the_main_camera(
        float cellW, float cellH, float size, int width, int height, float columns, float rows)
    {
        Screen.SetSize(width, height);
        AddCamera(size);

        Assert.Equal(new Vector3(columns, rows, 1), Utils.CalcFullScreenSize(cellW, cellH));
    }

    [Fact]
    public void CalcFullScreenSize_without_a_camera_is_one_cell()
    {
        Assert.Equal(Vector3.One, Utils.CalcFullScreenSize(64, 64));
    }

    [Theory]
    [InlineData(0, 64)]
    [InlineData(64, -1)]
    [InlineData(float.NaN, 64)]
    public void CalcFullScreenSize_refuses_cells_without_a_size(float cellW, float cellH)
    {
        AddCamera(5);

        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.CalcFullScreenSize(cellW, cellH));
    }

    /// <summary>
    /// The untagged camera of size 1 would give 7 × 4 cells, so 32 × 16 proves which one was read.
    /// </summary>
    [Fact]
    public void CalcFullScreenSize_uses_the_tagged_camera_over_others()
    {
        Screen.SetSize(1280, 640);
        AddCamera(1, "Untagged");
        AddCamera(5);

        Assert.Equal(new Vector3(32, 16, 1), Utils.CalcFullScreenSize(64, 64));
    }

    [Fact]
    public void AskQuitGame_asks_with_the_localised_texts_yes_quits_no_closes()
    {
        LocalizationManager.TableSource = _ => """[["ask_leave_game","Leave?"],["yes","Yes"],["no","No"]]""";
        string? text = null, yes = null, no = null;
        Callback<Callback>? first = null, second = null;
        Utils.MessageBoxShower = (t, a, c1, b, c2) => (text, yes, first, no, second) = (t, a, c1, b, c2);

        Utils.AskQuitGame();

        Assert.Equal(("Leave?", "Yes", "No"), (text, yes, no));
        int closed = 0;
        // Both buttons receive a close callback: "no" runs it, while "yes" requests the quit and
        // leaves it uncalled, so the count stays at 1.
        second!(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(Application.QuitRequested);
        first!(() => closed++);
        Assert.True(Application.QuitRequested);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AskQuitGame_without_a_replacement_shows_the_native_two_button_box()
    {
        LocalizationManager.TableSource = _ => """[["ask_leave_game","Leave?"],["yes","Yes"],["no","No"]]""";
        int before = UICommon.openBoxes.Count;

        Utils.AskQuitGame();

        Assert.Equal(before + 1, UICommon.openBoxes.Count);
        Assert.False(Application.QuitRequested);
    }
}
