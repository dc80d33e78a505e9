namespace Engine;

/// <summary>How to set up the engine at a reset.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Writable storage; when unset a fresh folder under the system temp folder is made.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The in-package files; when unset an empty fresh folder is made.</summary>
    public string? StreamingAssetsPath { get; init; }

    public string? TemporaryCachePath { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    public IFrameRenderer? Renderer { get; init; }

    /// <summary>The sound output; the silent device when unset. The caller disposes it after the engine is done.</summary>
    public IAudioDevice? Audio { get; init; }
}
