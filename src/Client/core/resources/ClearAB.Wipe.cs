using Engine;

namespace VorleHot;

public sealed partial class ClearAB
{
    /// <summary>
    /// The wipe the dialog confirms: the login screen goes, every transfer stops, everything inside the local root
    /// is deleted and the app restarts.
    /// </summary>
    public void ClearAssetBundles()
    {
        if (GameObject.Find(LoginObjectName) is { } login)
        {
            Logger.LogYellow("[ClearAB] Destroy Login");
            Destroy(login);
        }

        Logger.LogYellow("[ClearAB] Start stop downloads");
        StopTransfers();
        Logger.LogYellow("[ClearAB] Start remove AssetBundles");
        IReadOnlyList<string> failures = WipeLocalRoot(ResManager.localRoot);
        foreach (string failure in failures)
        {
            Logger.StartWarning("[ClearAB] " + failure);
        }

        if (failures.Count > 0)
        {
            Logger.StartError("[ClearAB] " + failures.Count + " entries of the local root could not be removed.");
        }

        RestartAfterClear();
    }

    /// <summary>
    /// Deletes everything inside <paramref name="root"/>, which must be the dedicated local root (an absolute path
    /// to a real folder named "LocalRes", not a link): folders with their contents, files one by one. A failure
    /// does not stop the rest; links are removed, never followed. The folder itself stays.
    /// </summary>
    /// <returns>One line per entry that could not be removed (or why nothing was), empty when all went.</returns>
    public static IReadOnlyList<string> WipeLocalRoot(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var failures = new List<string>();
        if (RefuseRoot(root) is { } refusal)
        {
            failures.Add(refusal);
            return failures;
        }

        var folder = new DirectoryInfo(root);
        if (!folder.Exists)
        {
            return failures;
        }

        foreach (FileSystemInfo entry in Entries(folder, failures))
        {
            Logger.LogYellow("[ClearAB] Delete File :" + entry.FullName);
            Delete(entry, failures);
        }

        return failures;
    }

    // The wipe deletes without asking: a root that is not unmistakably the download folder is left alone.
    private static string? RefuseRoot(string root)
    {
        if (!Path.IsPathFullyQualified(root))
        {
            return "Refused to wipe a relative path: " + root;
        }

        string trimmed = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!string.Equals(Path.GetFileName(trimmed), ResManager.LocalRootFolder, StringComparison.Ordinal))
        {
            return "Refused to wipe a folder that is not the local root: " + root;
        }

        var folder = new DirectoryInfo(trimmed);
        if (folder.Exists && folder.LinkTarget is not null)
        {
            return "Refused to wipe a local root that is a link: " + root;
        }

        return null;
    }

    private static void Delete(FileSystemInfo entry, List<string> failures)
    {
        try
        {
            if (entry is DirectoryInfo folder && folder.LinkTarget is null)
            {
                foreach (FileSystemInfo child in Entries(folder, failures))
                {
                    Delete(child, failures);
                }

                folder.Delete(recursive: false);
            }
            else if (entry is DirectoryInfo link)
            {
                // Removes the link alone, whatever it points at.
                link.Delete(recursive: false);
            }
            else
            {
                entry.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogException(e);
            failures.Add("Could not delete " + entry.FullName + ": " + e.Message);
        }
    }

    private static FileSystemInfo[] Entries(DirectoryInfo folder, List<string> failures)
    {
        try
        {
            return folder.GetFileSystemInfos();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogException(e);
            failures.Add("Could not list " + folder.FullName + ": " + e.Message);
            return [];
        }
    }
}
