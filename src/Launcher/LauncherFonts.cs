using Engine;
using Engine.Platform;
using Engine.UI;

namespace Launcher;

/// <summary>The font the program ships beside itself.</summary>
internal static class LauncherFonts
{
    /// <summary>DejaVu Sans from the "fonts" folder; the built-in monospace font when it cannot be read.</summary>
    public static Font Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");
        try
        {
            return RaylibFontLoader.LoadFile(path, 48);
        }
        catch (InvalidDataException ex)
        {
            Log.Warning($"{ex.Message} Texts use the built-in monospace font.");
            return Font.CreateMonospace();
        }
    }
}
