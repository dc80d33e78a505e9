using System.Numerics;
using Engine;

namespace VorleHot;

public static partial class Utils
{
    // One world unit is this many cell units.
    private const float CellUnitsPerWorldUnit = 100f;

    /// <summary>
    /// Replaces the box <see cref="AskQuitGame"/> shows (tests and tools); none shows the native message box.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static TwoButtonBox? MessageBoxShower { get; set; }

    /// <summary>
    /// The number of cells of <paramref name="cellWidth"/> × <paramref name="cellHeight"/> cell units
    /// that cover the main camera's orthographic view, as (columns, rows, 1); (1, 1, 1) without a main camera.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A cell side is not a positive number.</exception>
    /// <remarks>Main thread only.</remarks>
    public static Vector3 CalcFullScreenSize(float cellWidth, float cellHeight)
    {
        if (!(cellWidth > 0) || !(cellHeight > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(cellWidth), $"Cells of {cellWidth} x {cellHeight} cannot cover a screen.");
        }
        if (Camera.Main is not { } camera)
        {
            return Vector3.One;
        }
        float size = camera.OrthographicSize;
        float columns = MathF.Ceiling(2f * size * camera.Aspect * CellUnitsPerWorldUnit / cellWidth);
        float rows = MathF.Ceiling(2f * size * CellUnitsPerWorldUnit / cellHeight);
        return new Vector3(columns, rows, 1f);
    }

    /// <summary>
    /// Asks whether to leave the game, with the localised "ask_leave_game", "yes" and "no": yes quits
    /// the app, no closes the box.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static void AskQuitGame()
    {
        TwoButtonBox show = MessageBoxShower ?? ShowNativeBox;
        show(
            LocalizationManager.GetString("ask_leave_game"),
            LocalizationManager.GetString("yes"),
            _ => Lua.QuitGame(),
            LocalizationManager.GetString("no"),
            close => close());
    }

    private static void ShowNativeBox(string text, string text1, Callback<Callback> callback1, string text2, Callback<Callback> callback2) =>
        UICommon.ShowMessageBox(text, text1, box => callback1(box.Close), text2, box => callback2(box.Close), 0, null);
}
