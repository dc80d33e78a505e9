using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Bundles;
using Engine.Compression;

namespace VorleHot;

/// <summary>
/// The configuration archive: the game's configuration tables, Lua scripts delivered as one 7z archive versioned by
/// the server apart from the bundles, kept in the local root and unpacked into the script table under "LocalConfig/".
/// </summary>
public sealed partial class LuaManager
{
    /// <summary>The version text of the stored archive (UTF-8, no line end), in the local root; also a built-in resource.</summary>
    public const string CfgVersionFileName = "file1_v_23bc8af66a1f92";

    /// <summary>The stored archive, in the local root; also a built-in resource.</summary>
    public const string CfgFileName = "file1_23bc8af66a1f92";

    /// <summary>Where a download of the archive goes until it is complete; only then does it replace the stored one.</summary>
    public const string CfgDownloadFileName = CfgFileName + ".down";

    /// <summary>Script-table keys of the configuration files start with this.</summary>
    public const string CfgKeyPrefix = "LocalConfig/";

    /// <summary>Bytes of the system's own header in front of the archive (which lacks its 7z signature).</summary>
    public const int CfgHeaderLength = 9;

    /// <summary>The most configuration files an archive may hold.</summary>
    public const int CfgMaxEntries = 8192;

    /// <summary>The most bytes the configuration files may hold together.</summary>
    public const long CfgMaxTotalLength = 256L * 1024 * 1024;

    // Set when the built-in archive could not be stored but is itself sound: the load then reads it from the
    // package, and the version stays unsaved so the next sync tries to store it again.
    private byte[]? _builtInCfgFallback;

    /// <summary>
    /// Step-wise task: brings the stored archive to <paramref name="serverVersion"/>, from the package when its
    /// built-in version matches and nothing is stored yet, else by download from <paramref name="url"/> followed
    /// directly by the archive's name. <paramref name="onFinish"/> gets true when local storage holds the server's
    /// version (or, failing to store the built-in copy, that copy can still be loaded), false when a needed download failed.
    /// </summary>
    /// <remarks>Main thread; resumed once a frame on the component the script API names.</remarks>
    public IEnumerator SyncLuaCfg(string url, string serverVersion, Callback<bool>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(serverVersion);
        string versionPath = ResManager.GetLocalPath(CfgVersionFileName);
        if (string.IsNullOrEmpty(targetCfgVersion) && File.Exists(versionPath))
        {
            targetCfgVersion = ReadVersionFile(versionPath);
        }

        bool needDownload;
        bool synced = true;
        if (string.IsNullOrEmpty(targetCfgVersion))
        {
            needDownload = !TrySyncFromBuiltIn(serverVersion, out synced);
        }
        else
        {
            needDownload = !string.Equals(targetCfgVersion, serverVersion, StringComparison.Ordinal);
            if (!needDownload)
            {
                Logger.StartLog("[LuaCfgMgr] last saved cfg version is same as server.");
            }
        }

        if (!needDownload)
        {
            onFinish?.Invoke(synced);
            yield break;
        }

        Logger.StartLog("[LuaCfgMgr] need download cfg, version: " + serverVersion);
        yield return null;
        bool downloaded = false;
        yield return DownloadFile(url, ok => downloaded = ok);
        if (downloaded)
        {
            SaveCfgVersion(serverVersion);
        }
        onFinish?.Invoke(downloaded);
    }

    /// <summary>
    /// Step-wise task: fetches <paramref name="url"/> followed directly by "file1_23bc8af66a1f92" (no separator is
    /// added) and, once the whole body has arrived, puts it in place of the stored archive. A failed or cut-off
    /// download leaves the stored archive as it was. <paramref name="onFinish"/> gets the outcome.
    /// </summary>
    /// <remarks>Main thread; the transfer itself runs on a pool thread and only its end is waited for here.</remarks>
    public IEnumerator DownloadFile(string url, Callback<bool>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(url);
        string address = url + CfgFileName;
        string partPath = ResManager.GetLocalPath(CfgDownloadFileName);
        string archivePath = ResManager.GetLocalPath(CfgFileName);
        var handler = new MyDownloadHandler();
        long offset;
        try
        {
            offset = handler.OpenStream(partPath, append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[LuaCfgMgr] DownloadHandler Open FileStream Error: {0}, Message: {1}", partPath, e.Message));
            handler.Dispose();
            onFinish?.Invoke(false);
            yield break;
        }

        using var request = new ConfigArchiveRequest(address, offset, handler);
        Log.Info("[LuaCfgMgr] Begin download file: " + UrlMask.Mask(address));
        request.Start();
        while (!request.IsDone)
        {
            yield return null;
        }

        bool ok;
        try
        {
            handler.CloseStream();
            ok = request.Error is null;
            if (ok)
            {
                File.Move(partPath, archivePath, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[LuaCfgMgr] DownloadHandler Save Download File Error: {0}, Message: {1}.", archivePath, e.Message));
            handler.Dispose();
            DeleteQuietly(partPath);
            onFinish?.Invoke(false);
            yield break;
        }

        if (ok)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[LuaCfgMgr] Download File OK: {0}.", archivePath));
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[LuaCfgMgr] Download File Failed: {0}, Error: {1}", archivePath, request.Error));
            DeleteQuietly(partPath);
        }
        handler.Dispose();
        onFinish?.Invoke(ok);
    }

    /// <summary>
    /// Unpacks the stored archive into the script table when its version is not loaded yet: every file at the top
    /// of the archive becomes "LocalConfig/" + its name without extension. Entries in folders or leading outside are
    /// skipped and logged. False without a script table, without an archive, or when the archive cannot be read
    /// (the script table is then left as it was).
    /// </summary>
    /// <remarks>Main thread; the archive is read and decoded in memory, synchronously.</remarks>
    public bool LoadLuaCfg()
    {
        if (_scriptTable is null)
        {
            Logger.StartError("cant load cfg when lua is not inited!");
            return false;
        }
        if (string.Equals(loadedCfgVersion, targetCfgVersion, StringComparison.Ordinal))
        {
            Logger.StartLog("[LuaCfgMgr] LoadLuaCfg, version is same~");
            return true;
        }

        string archivePath = ResManager.GetLocalPath(CfgFileName);
        byte[]? stored = _builtInCfgFallback;
        long started = Stopwatch.GetTimestamp();
        try
        {
            if (stored is null)
            {
                if (!File.Exists(archivePath))
                {
                    Log.Error("[LuaCfgMgr] Not find cfgFile! " + archivePath);
                    return false;
                }
                stored = File.ReadAllBytes(archivePath);
            }
            List<SevenZip.Entry> entries;
            try
            {
                entries = ReadCfgArchive(stored);
            }
            catch (CompressedDataException e)
            {
                Log.Error("[LuaCfgMgr] Decompress Cfg Faild! ret: 0, path: " + archivePath + " (" + e.Detail + ")");
                return false;
            }

            foreach (string key in _scriptTable.Keys.Where(k => k.StartsWith(CfgKeyPrefix, StringComparison.OrdinalIgnoreCase)).ToList())
            {
                _scriptTable.Remove(key);
            }
            int count = 0;
            foreach (var entry in entries)
            {
                if (!IsTopLevelFileName(entry.Name))
                {
                    Log.Warning("[LuaCfgMgr] Skipped archive entry \"" + entry.Name + "\": only files at the top of the archive are configuration.");
                    continue;
                }
                _scriptTable[CfgKeyPrefix + AB.ABIndexer.StripExtension(entry.Name)] = entry.Data;
                count++;
            }
            loadedCfgVersion = targetCfgVersion ?? "";
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Logger.StartLog(string.Format(CultureInfo.InvariantCulture, "[LuaCfgMgr] Load Cfg Success, num:{0}, time:{1} ", count, seconds));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[LuaCfgMgr] parse cfg error! " + e.Message);
            return false;
        }
    }

    /// <summary>The files of a stored archive: the header dropped and the 7z signature restored, decoded in memory.</summary>
    /// <exception cref="CompressedDataException">Too short, not a 7z archive behind the header, corrupt, or beyond the ceilings.</exception>
    internal static List<SevenZip.Entry> ReadCfgArchive(byte[] stored)
    {
        if (stored.Length < CfgHeaderLength)
        {
            throw new CompressedDataException(SevenZipFormat, $"the archive of {stored.Length} bytes is shorter than its {CfgHeaderLength}-byte header");
        }
        byte[] restored = new byte[SevenZip.Signature.Length + stored.Length - CfgHeaderLength];
        SevenZip.Signature.CopyTo(restored);
        stored.AsSpan(CfgHeaderLength).CopyTo(restored.AsSpan(SevenZip.Signature.Length));
        using var stream = new MemoryStream(restored, writable: false);
        return SevenZip.ReadEntries(stream, CfgMaxEntries, CfgMaxTotalLength);
    }

    private const string SevenZipFormat = "7z";

    private void SaveCfgVersion(string version)
    {
        targetCfgVersion = version;
        _builtInCfgFallback = null;
        try
        {
            AtomicFile.WriteAllBytes(ResManager.GetLocalPath(CfgVersionFileName), Encoding.UTF8.GetBytes(version));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The archive is current but the next start will not know it, and downloads it again.
            Logger.StartError("[LuaCfgMgr] WriteFile Exception: " + e.Message);
        }
    }

    /// <summary>Creates or replaces the file with the bytes, whole or not at all; false (logged) on failure.</summary>
    private static bool WriteCfgFile(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.StartError("[LuaCfgMgr] WriteFile Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// True when the built-in copy makes a download unneeded: its version equals the server's and its archive is
    /// in the package. <paramref name="synced"/> then says whether that copy is stored, or at least loadable.
    /// </summary>
    private bool TrySyncFromBuiltIn(string serverVersion, out bool synced)
    {
        synced = false;
        var builtInVersion = Resources.Load<TextAsset>(CfgVersionFileName);
        if (builtInVersion is null || !string.Equals(builtInVersion.Text, serverVersion, StringComparison.Ordinal))
        {
            return false;
        }
        var builtInArchive = Resources.Load<TextAsset>(CfgFileName);
        if (builtInArchive is null)
        {
            Logger.StartError("[LuaCfgMgr] built-in cfg version has no built-in archive; downloading it.");
            return false;
        }
        Logger.StartLog("[LuaCfgMgr] built-in cfg version is same as server. save to local.");
        byte[] archive = builtInArchive.Bytes;
        if (WriteCfgFile(ResManager.GetLocalPath(CfgFileName), archive))
        {
            SaveCfgVersion(serverVersion);
            synced = true;
            return true;
        }
        try
        {
            ReadCfgArchive(archive);
        }
        catch (CompressedDataException e)
        {
            Log.Error("[LuaCfgMgr] built-in cfg archive cannot be stored nor read: " + e.Detail);
            return true;
        }
        targetCfgVersion = serverVersion;
        _builtInCfgFallback = archive;
        synced = true;
        return true;
    }

    private static string ReadVersionFile(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.StartError("[LuaCfgMgr] cfg version file cannot be read: " + e.Message);
            return "";
        }
    }

    private static bool IsTopLevelFileName(string name) =>
        BundleNames.Problem(name) is null && name.AsSpan().IndexOfAny('/', '\\') < 0;

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LuaCfgMgr] Cannot delete " + path + ": " + e.Message);
        }
    }
}
