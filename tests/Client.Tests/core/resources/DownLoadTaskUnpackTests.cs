/*
 * Runs bundle tasks that unpack an LZMA fixture through a DownloadRig and compares the resulting
 * local file with the plain bundle. InitializeAsync must first install the Android side, name the
 * plain hash in the packaged manifest and put the compressed file in the package. Each test then
 * starts a task, waits through the rig and checks the requests it received: none for a plain
 * unpack, one for a fall-back download or a patch.
 */
using Engine;
using Tools.BundleBuilder;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;
using Type = VorleHot.AssetsRes.DownloadInfo.Type;

namespace Client.Tests.core.resources;

/// <summary>
/// Unpacking an LZMA-compressed packaged bundle (a fixture made by the real xz) through the package reader, with
/// its hash and size checked before the local bundle is replaced, and the patch that may follow.
/// </summary>
[Collection("Engine")]
public sealed class DownLoadTaskUnpackTests : IAsyncLifetime
{
    private static readonly byte[] Plain = File.ReadAllBytes(Fixture("bundle.bin"));
    private static readonly string PlainHash = DownloadRig.Md5(Plain);
    private DownloadRig _rig = null!;

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "core", "resources", "Fixtures", name);

    public Task InitializeAsync()
    {
        _rig = new DownloadRig();
        AndroidSide.Install();
        var inpack = new FullManifest();
        inpack.AddAB(new AB { bundle = "ui", hash = PlainHash });
        ResManager.SetInpackManifest(inpack);
        DownloadRig.Package("ui", File.ReadAllBytes(Fixture("bundle.bin.lzma")));
        // A local file holding the single byte 7 lets a test tell an untouched bundle from a
        // replaced one.
        File.WriteAllBytes(DownloadRig.Local("ui"), [7]);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        AndroidSide.Uninstall();
        await _rig.DisposeAsync();
    }

    private DownLoadTask Run(DownLoadTask task)
    {
        _rig.Start(task);
        _rig.Until(() => task.IsDone, "the bundle to be in place");
        return task;
    }

    [Fact]
    public void Unpack_puts_the_decoded_packaged_bundle_in_place()
    {
        Run(_rig.Task("ui", PlainHash, 30, Type.Decompress, inpackHash: PlainHash));

        Assert.Equal(Plain, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Empty(_rig.Requests);
        // A lone "ui" in the local root shows that unpacking left no temporary file behind.
        Assert.Equal(["ui"], Directory.EnumerateFiles(ResManager.localRoot).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("another hash")]
    [InlineData("larger than the manifest says")]
    [InlineData("not in the package")]
    public void A_failed_unpack_leaves_the_local_bundle_and_downloads_it(string fault)
    {
        // For "another hash" the task expects the hash of Plain plus one byte: the unpacked Plain
        // cannot match it, but the served bytes do, so the fall-back can finish.
        byte[] served = [.. Plain, 1];
        string hash = fault == "another hash" ? DownloadRig.Md5(served) : PlainHash;
        // The same bundle is accepted with size 30 in the test above, so 20 makes it too large.
        uint size = fault == "larger than the manifest says" ? 20u : 30u;
        if (fault == "not in the package")
        {
            ResManager.SetInpackManifest(new FullManifest());
        }

        _rig.Serve(0, "ui", fault == "another hash" ? served : Plain);
        DownLoadTask task = _rig.Task("ui", hash, size, Type.Decompress, inpackHash: PlainHash);
        _rig.Start(task);
        // Waiting for the type to change catches the moment after the failed unpack and before the
        // download ends, when the old byte must still be there.
        _rig.Until(() => task.info.type == Type.Download, "the fall-back");
        Assert.Equal([7], File.ReadAllBytes(DownloadRig.Local("ui")));
        _rig.Until(() => task.IsDone, "the download");

        Assert.Single(_rig.Requests);
        Assert.Equal(["ui"], Directory.EnumerateFiles(ResManager.localRoot).Select(Path.GetFileName));
    }

    [Fact]
    public void Unpack_then_patch_patches_from_the_packaged_hash()
    {
        byte[] next = [.. Plain.Take(10_000), .. DownloadRig.Bytes(3_000, 9), .. Plain.Skip(10_000)];
        _rig.Serve(0, "Patches/" + PlainHash, BsDiffWriter.Make(Plain, next));
        // The patch is served under PlainHash, so choosing it by the local hash "LOCALHASH" would
        // request a path with nothing behind it.
        DownLoadTask task = _rig.Task("ui", DownloadRig.Md5(next), 33, Type.DecompressThenPatch, currentHash: "LOCALHASH", inpackHash: PlainHash);

        Run(task);

        Assert.Equal(PlainHash, task.info.currentHash);
        Assert.Equal(next, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Equal(["/" + BaseDefine.PLATFROM_FOLDER + "Patches/" + PlainHash], _rig.Requests.Select(r => r.Path));
    }
}
