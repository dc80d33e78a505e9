using Engine;

namespace VorleHot.Network;

/// <summary>
/// Lua's way to transfer avatar pictures: each request becomes a <see cref="SyncJob"/> sent by name to the
/// <see cref="ImageDownloader"/> on the scene object "Main". Without "Main" the request is dropped.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class ImageSyncTask
{
    public const string HostObjectName = "Main";
    public const string MessageName = "SyncImageWithServer";

    /// <summary>Queues a download of <paramref name="serverIcon"/> into <paramref name="localPath"/>; ignored unless both are non-empty.</summary>
    public static void DownloadImage(long uid, string? serverIcon, string? localPath)
    {
        if (string.IsNullOrEmpty(serverIcon) || string.IsNullOrEmpty(localPath))
        {
            return;
        }
        Send(new SyncJob { uid = uid, download = true, serverIcon = serverIcon, localFilePath = localPath });
    }

    /// <summary>Queues an upload of the picture at <paramref name="localPath"/>; ignored unless the path is non-empty.</summary>
    public static void UploadImage(long uid, string? localPath)
    {
        if (string.IsNullOrEmpty(localPath))
        {
            return;
        }
        Send(new SyncJob { uid = uid, download = false, localFilePath = localPath });
    }

    private static void Send(SyncJob job)
    {
        if (GameObject.Find(HostObjectName) is { } main)
        {
            main.SendMessage(MessageName, job);
        }
    }
}
