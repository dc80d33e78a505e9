/*
 * Wipes the local root while a transfer is in flight, using the real scheduler of a ResManager
 * together with a DownloadRig on the same host. The stalled server holds the download open until
 * the wipe has run; releasing it afterwards gives late bytes the chance to recreate a file, which
 * the empty folder then rules out.
 */
using Engine;
using VorleHot;
using Type = VorleHot.AssetsRes.DownloadInfo.Type;

namespace Client.Tests.core.resources;

/// <summary>The wipe with a download running on the resource front's scheduler.</summary>
[Collection("Engine")]
public sealed class ClearABWipeTests : ResManagerTest
{
    [Fact]
    public async Task Wipe_cancels_the_running_download_empties_the_local_root_and_restarts()
    {
        await using var rig = new DownloadRig(host: Host);
        ResManager front = MakeFront();
        var dialog = new GameObject("ClearAB").AddComponent<ClearAB>();
        int restarts = 0;
        ClearAB.RestartApp = () => restarts++;
        File.WriteAllText(DownloadRig.Local("manifest_local"), "m");
        Directory.CreateDirectory(DownloadRig.Local("Patches"));
        rig.Serve(0, "ui", DownloadRig.Bytes(10_000, 4));
        rig.Servers[0].Stall = true;
        DownLoadTask task = rig.Task("ui", "H", 10, Type.Download, priority: 0);
        front.Downloads.AddDownloadTask(task);
        rig.Until(() => task.Busy, "the transfer to start");

        dialog.ClearAssetBundles();
        // Must come after the wipe, or the download could simply finish first.
        rig.Servers[0].ReleaseStalled();
        rig.Pass(0.5);

        // IsDone is also true for a cancelled task; the empty report list shows that nothing was
        // delivered.
        Assert.True(task.IsDone);
        Assert.Empty(rig.Reports);
        Assert.Empty(front.Downloads.Runners);
        Assert.Empty(Directory.EnumerateFileSystemEntries(ResManager.localRoot));
        Assert.Equal(1, restarts);
    }
}
