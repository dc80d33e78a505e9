namespace Engine.Platform;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; init; } = "VorleHot";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Stop after this many frames; none runs until the window closes or the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Checked after every frame: once true, that frame is the last (with the screenshot, when one is asked for).
    /// <see cref="Frames"/> then only bounds the run.
    /// </summary>
    public Func<bool>? StopWhen { get; init; }

    public string? PersistentDataPath { get; init; }

    public string? StreamingAssetsPath { get; init; }

    public string? TemporaryCachePath { get; init; }

    /// <summary>Makes the frame renderer over the window's device; the pass pipeline when unset.</summary>
    public Func<IDrawDevice, IFrameRenderer>? CreateRenderer { get; init; }
}
