/*
 * Runs one download into a local root that is a 64 KiB tmpfs, too small for the 300,000-byte
 * bundle, so each try fails on writing. The mount must exist before the rig starts, as the rig's
 * engine uses that data folder. Three failures must leave one box, no partial file and no report.
 */
using Engine;
using VorleHot;
using Type = VorleHot.AssetsRes.DownloadInfo.Type;

namespace Client.Tests.core.resources;

/// <summary>A download onto a full disk: the disk-full box, once per task however many tries fail.</summary>
[Collection("Engine")]
public sealed class DownLoadTaskDiskFullTests
{
    [Net.TmpfsFact]
    public async Task A_full_disk_shows_one_disk_full_box_while_the_task_goes_on_trying()
    {
        string data = Path.Combine(Path.GetTempPath(), "dlfull-" + Guid.NewGuid().ToString("N"));
        string root = Path.Combine(data, ResManager.LocalRootFolder);
        Directory.CreateDirectory(root);
        Assert.True(Net.Tmpfs.Mount(root, "64k"), "mounting a 64 KiB tmpfs as the local root");
        try
        {
            await using var rig = new DownloadRig(new RuntimeOptions { PersistentDataPath = data });
            byte[] bundle = DownloadRig.Bytes(300_000, 3);
            rig.Serve(0, "big", bundle);
            // 300,000 / 1024 is 292.97, rounded up to 293.
            DownLoadTask task = rig.Task("big", DownloadRig.Md5(bundle), 293, Type.Download);
            rig.Start(task);

            rig.Until(() => task.RetryCount == 3, "three failed tries");

            MessageBox box = Assert.Single(UICommon.openBoxes);
            Assert.Equal("Disk full", box.titleLabel!.text);
            Assert.Empty(Directory.EnumerateFileSystemEntries(root));
            Assert.Empty(rig.Reports);
            // The task would go on retrying; cancelling it and letting a second pass ends its file
            // use before the unmount.
            task.Cancel();
            rig.Pass(1);
        }
        finally
        {
            Net.Tmpfs.Unmount(root);
            Directory.Delete(data, recursive: true);
        }
    }
}
