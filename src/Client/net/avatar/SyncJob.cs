using System.Globalization;

namespace VorleHot.Network;

/// <summary>One avatar transfer: a download of a server icon into a local file, or an upload of a local picture.</summary>
public sealed class SyncJob
{
    /// <summary>The player whose avatar this is.</summary>
    public long uid;

    /// <summary>True for a download, false for an upload.</summary>
    public bool download;

    /// <summary>The icon's name on the server; downloads only.</summary>
    public string? serverIcon;

    /// <summary>The local file to write (download) or to send (upload).</summary>
    public string? localFilePath;

    /// <summary>"Download:uid:icon:path" or "Upload:uid:icon:path".</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}:{3}", download ? "Download" : "Upload", uid, serverIcon, localFilePath);
}
