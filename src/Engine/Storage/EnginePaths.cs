namespace Engine;

/// <summary>The app's folders. Configurable, so every test and every run can use folders of its own.</summary>
public static class EnginePaths
{
    /// <summary>Writable storage that survives restarts (downloads, local manifests, preferences).</summary>
    public static string PersistentDataPath { get; private set; } = "";

    /// <summary>Read-only files shipped inside the package.</summary>
    public static string StreamingAssetsPath { get; private set; } = "";

    /// <summary>Scratch space the app may lose at any time.</summary>
    public static string TemporaryCachePath { get; private set; } = "";

    internal static void Configure(string persistent, string streaming, string temporary)
    {
        PersistentDataPath = Path.GetFullPath(persistent);
        StreamingAssetsPath = Path.GetFullPath(streaming);
        TemporaryCachePath = Path.GetFullPath(temporary);
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }
}
