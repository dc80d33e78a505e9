namespace Engine;

/// <summary>The drawing surface as the host reports it.</summary>
public static class Screen
{
    /// <summary>The screen never dims while the app runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own dimming setting applies.</summary>
    public const int SystemSetting = -2;

    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Screen-sleep setting: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    internal static void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Dpi = 96f;
        SleepTimeout = SystemSetting;
    }

    /// <summary>Set by the host when the window size changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
