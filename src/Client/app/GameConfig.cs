using System.Globalization;

namespace Assets.Plugins;

/// <summary>The package version of this build.</summary>
public static class GameConfig
{
    public const string PackageVersion = "0.6.106";

    /// <summary>The package version (sent with sign-on, "PkgVersion" in Lua).</summary>
    public static string Version => PackageVersion;

    /// <summary>The version stamped with the local time ("yy.MM.dd.HHmmss"), for build tools.</summary>
    public static string GenManifestVersion() => GenManifestVersion(DateTime.Now);

    /// <summary>The version stamped with <paramref name="time"/>.</summary>
    public static string GenManifestVersion(DateTime time) =>
        string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Version, time.ToString("yy.MM.dd.HHmmss", CultureInfo.InvariantCulture));
}
