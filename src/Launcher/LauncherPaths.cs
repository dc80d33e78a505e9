namespace Launcher;

/// <summary>Where the desktop program keeps its files.</summary>
internal static class LauncherPaths
{
    /// <summary>The bundles and manifest the build writes beside the program (the in-package files).</summary>
    public static string Package => Path.Combine(AppContext.BaseDirectory, "package");

    /// <summary>The user's own storage: downloads, local manifests and preferences survive here between runs.</summary>
    public static string Persistent
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "VorleHot");
        }
    }

    public static string Temporary => Path.Combine(Path.GetTempPath(), "VorleHot");
}
