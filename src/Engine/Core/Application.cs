namespace Engine;

/// <summary>The running app: quit requests, pause and focus state, version.</summary>
public static class Application
{
    public static bool IsPaused { get; internal set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Set once something asked the app to quit; the host ends its loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static string Version { get; set; } = "1.0.0";

    public static string Platform { get; set; } = "desktop";

    /// <summary>Frame rate the window host aims at; 0 or less means the display rate.</summary>
    public static int TargetFrameRate { get; set; }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        IsPaused = false;
        IsFocused = true;
        QuitRequested = false;
        TargetFrameRate = 0;
    }
}
