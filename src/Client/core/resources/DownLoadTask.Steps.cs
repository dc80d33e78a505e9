using System.Collections;
using System.Security.Cryptography;
using Engine;
using Engine.Compression;
using VorleHot.Network;

namespace VorleHot;

public sealed partial class DownLoadTask
{
    /// <summary>Appended to a bundle's file name while its unpacked version is written and checked.</summary>
    public const string UnpackedSuffix = "_unpack";

    /// <summary>Seconds a patch transfer may take.</summary>
    public const float PatchTimeout = 60;

    /// <summary>
    /// Copies the packaged bundle into local storage, checking it against <paramref name="expectedHash"/> before it
    /// replaces the local file; then <paramref name="onSuccess"/>. A failed read, a wrong hash or a failed write
    /// calls nothing (but <paramref name="onFullDisk"/> on a full disk) and leaves the local file as it was.
    /// </summary>
    /// <remarks>The read, the hash and the write run on a pool thread; the whole bundle is held in memory once.</remarks>
    public static IEnumerator CopyToLocal(string bundleName, string? expectedHash, Callback<string> onSuccess, Action onFullDisk)
    {
        Logger.Log("[Download] start copy bundle: " + bundleName);
        string source = ResManager.GetInpackPath(bundleName);
        string target = ResManager.GetLocalPath(bundleName);
        var job = PoolJob.Run(() =>
        {
            byte[] bytes = File.ReadAllBytes(source);
            if (!HashMatches(Convert.ToHexString(MD5.HashData(bytes)), expectedHash))
            {
                throw new InvalidDataException("the packaged bundle does not have the hash " + expectedHash);
            }

            AtomicFile.WriteAllBytes(target, bytes);
        });
        yield return job;
        if (job.Error is { } error)
        {
            Logger.StartWarning("[Download] copy bundle failed! " + error.Message);
            if (Utils.IsDiskFull(error))
            {
                onFullDisk();
            }

            yield break;
        }

        onSuccess(bundleName);
    }

    /// <summary>
    /// Unpacks the LZMA-compressed bundle of the package into local storage: the packaged file is copied out, decoded
    /// on a pool thread beside the bundle (at most <paramref name="maxLength"/> bytes), checked against
    /// <paramref name="expectedHash"/> and only then renamed over the local bundle; then <paramref name="onSuccess"/>.
    /// A failure calls nothing (but <paramref name="onFullDisk"/> on a full disk) and leaves the local bundle as it was.
    /// </summary>
    public static IEnumerator RunInpack(string bundleName, string? expectedHash, long maxLength, Callback<string> onSuccess, Action onFullDisk)
    {
        string inpackPath = ResManager.GetInpackPath(bundleName);
        string target = ResManager.GetLocalPath(bundleName);
        string unpacked = target + UnpackedSuffix;
        using var loader = new BytesLoader(inpackPath);
        if (loader.outFilePath is not { } copy)
        {
            Logger.LogError("[Download] Failed to load from: " + inpackPath);
            yield break;
        }

        var decode = new DecodeCoroutine(copy, unpacked, maxLength);
        yield return decode;
        bool diskFull = decode.IsDiskFull;
        bool success = decode.Success;
        if (success)
        {
            var check = PoolJob.Run(() =>
            {
                CheckFile(unpacked, expectedHash);
                File.Move(unpacked, target, overwrite: true);
            });
            yield return check;
            success = check.Error is null;
            diskFull |= Utils.IsDiskFull(check.Error);
        }

        if (!success)
        {
            TryDelete(unpacked);
            if (diskFull)
            {
                onFullDisk();
            }

            Logger.LogError("[Download] Failed to run inpack: " + bundleName);
            yield break;
        }

        onSuccess(bundleName);
    }

    /// <summary>One patch try: fetch the patch, apply it beside the bundle, check the result, then put it in place.</summary>
    private IEnumerator Patch(string url, string bundleName)
    {
        string patchFile = ResManager.GetLocalPath(info.currentHash);
        transfer = new WebClientTimer(url, patchFile, PatchTimeout, null);
        yield return Await(transfer);
        string? error = transfer.error;
        transfer = null;
        if (done)
        {
            yield break;
        }

        if (error is not null)
        {
            Logger.LogError("[Download] patch error: " + url + ":" + error);
            yield break;
        }

        string oldFile = ResManager.GetLocalPath(bundleName);
        string newFile = oldFile + PatchedSuffix;
        long maxNewSize = MaxBundleLength();
        string? expected = info.item.hash;
        var job = PoolJob.Run(() =>
        {
            BsPatch.Apply(oldFile, patchFile, newFile, maxNewSize);
            CheckFile(newFile, expected);

            // One rename puts the new bundle in place: there is never a moment without a bundle file.
            File.Move(newFile, oldFile, overwrite: true);
            TryDelete(patchFile);
        });
        yield return Await(job);
        if (job.Error is { } fault)
        {
            TryDelete(newFile);
            TryDelete(patchFile);
            if (Utils.IsDiskFull(fault))
            {
                OnDiskFull();
            }

            Logger.LogException(fault);
            yield break;
        }

        if (done)
        {
            yield break;
        }

        Logger.Log("[Download] Patch success:" + bundleName);
        OnTaskSucceeded(bundleName);
    }

    /// <summary>One download try: the whole bundle, resumable under its hash, checked before it is reported.</summary>
    private IEnumerator Download(string url, string bundle)
    {
        bool serverManifest = bundle == ServerManifestName;
        string target = ResManager.GetLocalPath(bundle) + (serverManifest ? ServerManifestSuffix : "");
        string? hash = string.IsNullOrEmpty(info.item.hash) ? null : info.item.hash;
        transfer = new WebClientTimer(url, target, 0, hash);
        yield return Await(transfer);
        WebClientTimer finished = transfer;
        transfer = null;
        if (done)
        {
            yield break;
        }

        if (finished.error is { } error)
        {
            if (finished.isDiskfull)
            {
                OnDiskFull();
            }

            Logger.LogError("[Download] error: " + url + ":" + error);
            yield break;
        }

        if (!serverManifest)
        {
            var check = PoolJob.Run(() => CheckFile(target, hash));
            yield return Await(check);
            if (check.Error is { } mismatch)
            {
                Logger.LogError("[Download] error: " + url + ":" + mismatch.Message);
                TryDelete(target);
                yield break;
            }
        }

        if (!done)
        {
            OnTaskSucceeded(bundle);
        }
    }

    private IEnumerator Await(IWaitable wait)
    {
        busy = true;
        try
        {
            while (wait.KeepWaiting)
            {
                yield return null;
            }
        }
        finally
        {
            busy = false;
        }
    }

    /// <exception cref="InvalidDataException">The file's MD5 is not <paramref name="expectedHash"/>.</exception>
    private static void CheckFile(string path, string? expectedHash)
    {
        string actual = Utils.FileMd5(path);
        if (!HashMatches(actual, expectedHash))
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} has the hash {actual}, not {expectedHash}");
        }
    }

    // Hexadecimal digests: the letter case carries no meaning.
    private static bool HashMatches(string actual, string? expected) =>
        !string.IsNullOrEmpty(expected) && string.Equals(actual, expected, StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogException(e);
        }
    }

    /// <summary>Work on a pool thread that a routine waits on; its error, if any, is kept for the routine.</summary>
    internal sealed class PoolJob : CustomWait
    {
        private readonly Task _work;

        private PoolJob(Task work) => _work = work;

        public override bool KeepWaiting => !_work.IsCompleted;

        /// <summary>The error the work ended with, or null.</summary>
        public Exception? Error => _work.Exception?.InnerException ?? (_work.IsCanceled ? new OperationCanceledException() : null);

        public static PoolJob Run(Action work) => new(Task.Run(work));
    }
}
