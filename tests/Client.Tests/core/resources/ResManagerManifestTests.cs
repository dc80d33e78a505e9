/*
 * Covers the two manifests behind the bundles: the one shipped in the package and the local one
 * that records what was downloaded. LoadInpackManifest reads the first and compares its version
 * with the one stored in Prefs; if they differ, it deletes the local downloads and manifest and
 * then stores the new version. GetLocalManifest reads the local file, drops entries it cannot use,
 * or copies the in-package manifest when there is nothing readable. It keeps the result until
 * ReLoadManifest.
 */
using Engine;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class ResManagerManifestTests : ResManagerTest
{
    /// <summary>
    /// Writes the manifest where LoadInpackManifest looks for it, so call this before LoadInpack.
    /// Leaving it out gives the case of a missing manifest.
    /// </summary>
    private static void WriteInpackManifest(string version, params string[] bundles)
    {
        var manifest = new FullManifest { Version = version };
        foreach (string bundle in bundles)
        {
            manifest.AddAB(Entry(bundle, "Assets/HotRes/" + bundle + ".txt"));
        }
        manifest.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, ResManager.InpackManifestName));
    }

    /// <summary>
    /// Asserts only that the routine ends, not that a manifest was found, so the tests of failing
    /// loads can use it too.
    /// </summary>
    private void LoadInpack()
    {
        var task = MakeHostTask(ResManager.LoadInpackManifest());
        Assert.True(Host.StepUntil(() => task.IsDone, 100));
    }

    private static StepTask MakeHostTask(System.Collections.IEnumerator routine) =>
        new GameObject("Initial").AddComponent<Probe>()!.StartTask(routine);

    /// <summary>
    /// Creates a file with dummy content at the place a downloaded bundle would have. Whether it
    /// counts as a download depends on the local manifest, not on the file.
    /// </summary>
    private static string LocalFile(string name)
    {
        string path = ResManager.GetLocalPath(name);
        File.WriteAllText(path, "bundle " + name);
        return path;
    }

    [Fact]
    public void The_local_root_is_a_dedicated_folder_inside_the_persistent_folder()
    {
        string root = ResManager.localRoot;

        Assert.EndsWith("/", root, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(EnginePaths.PersistentDataPath, ResManager.LocalRootFolder) + "/", root);
        Assert.True(Directory.Exists(root));
        // The purge deletes inside the root, so the root must not be the persistent folder itself,
        // and the Prefs file, which holds the stored version, must lie outside it.
        Assert.NotEqual(Path.GetFullPath(EnginePaths.PersistentDataPath + "/"), Path.GetFullPath(root));
        Assert.False(Path.GetFullPath(Prefs.FilePath).StartsWith(Path.GetFullPath(root), StringComparison.Ordinal));
        Assert.Equal(root + "manifest_local", ResManager.GetLocalManifestPath());
    }

    [Fact]
    public void The_front_points_the_bundle_loader_at_its_local_root()
    {
        MakeFront();

        Assert.Equal(ResManager.localRoot, BundleManager.Instance.LocalRoot);
    }

    [Fact]
    public void A_new_package_version_deletes_the_local_downloads_before_it_is_stored()
    {
        Prefs.SetString(ResManager.InpackBundleVersionKey, "1");
        WriteLocalManifest("1", ("ui", true), ("art", true), ("packaged", false));
        string ui = LocalFile("ui"), art = LocalFile("art"), packaged = LocalFile("packaged");
        WriteInpackManifest("2", "ui", "art", "packaged");
        bool purgedBeforeStore = false;
        // Runs just before the new version is stored. The order matters: if the version were
        // stored first and the run stopped there, the next start would find equal versions and
        // keep the outdated files.
        ResManager.BeforeVersionStored = () => purgedBeforeStore = !File.Exists(ui) && !File.Exists(ResManager.GetLocalManifestPath());

        LoadInpack();

        Assert.True(purgedBeforeStore);
        Assert.False(File.Exists(art));
        // The local manifest lists this bundle with false, meaning it comes from the package, so
        // the purge passes over the file of that name.
        Assert.True(File.Exists(packaged), "a file the manifest does not list as local is not a download");
        Assert.Equal("2", Prefs.GetString(ResManager.InpackBundleVersionKey));
        Assert.True(Logs.Contains(LogLevel.Info, "[ResManager] delete local manifest and bundles: 2"));
        Assert.NotNull(ResManager.InpackManifest);
    }

    [Fact]
    public void The_same_package_version_deletes_nothing()
    {
        Prefs.SetString(ResManager.InpackBundleVersionKey, "2");
        WriteLocalManifest("2", ("ui", true));
        string ui = LocalFile("ui");
        WriteInpackManifest("2", "ui");

        LoadInpack();

        Assert.True(File.Exists(ui));
        Assert.True(File.Exists(ResManager.GetLocalManifestPath()));
        Assert.False(Logs.Contains(LogLevel.Info, "delete local manifest and bundles"));
    }

    /// <summary>
    /// A missing version key counts as a change, so downloads of unknown origin are removed rather
    /// than kept.
    /// </summary>
    [Fact]
    public void Without_a_stored_version_the_purge_runs_and_stores_the_version()
    {
        WriteLocalManifest("0", ("ui", true));
        string ui = LocalFile("ui");
        WriteInpackManifest("7", "ui");

        LoadInpack();

        Assert.False(File.Exists(ui));
        Assert.Equal("7", Prefs.GetString(ResManager.InpackBundleVersionKey));
    }

    [Fact]
    public void Without_a_local_manifest_the_purge_does_nothing()
    {
        WriteInpackManifest("7", "ui");

        LoadInpack();

        Assert.False(File.Exists(ResManager.GetLocalManifestPath()));
        Assert.False(Logs.Contains(LogLevel.Info, "delete local manifest and bundles"));
        Assert.Equal("7", Prefs.GetString(ResManager.InpackBundleVersionKey));
    }

    [Fact]
    public void A_local_entry_whose_name_leads_outside_is_never_deleted()
    {
        string outside = Path.Combine(EnginePaths.PersistentDataPath, "keep.bin");
        File.WriteAllText(outside, "not a download");
        // The final True marks the entry as a local download, which would make it a candidate for
        // deletion; its name contains a slash and so is not a plain file name. The manifest itself
        // is still removed.
        File.WriteAllText(ResManager.GetLocalManifestPath(), "Version:1\nsub/keep.bin==1=Assets/HotRes/x.txt==1==h=True\n");
        WriteInpackManifest("2");

        LoadInpack();

        Assert.True(File.Exists(outside));
        Assert.False(File.Exists(ResManager.GetLocalManifestPath()));
    }

    [Fact]
    public void A_missing_in_package_manifest_is_a_start_up_error_and_skips_the_version_check()
    {
        Prefs.SetString(ResManager.InpackBundleVersionKey, "1");

        LoadInpack();

        Assert.Null(ResManager.InpackManifest);
        Assert.True(Logs.Contains(LogLevel.Error, "[InitProcess] Load inpackmanifest Error: "));
        // The stored version stays at "1", so the comparison is still due when a later start can
        // read the manifest.
        Assert.Equal("1", Prefs.GetString(ResManager.InpackBundleVersionKey));
    }

    [Fact]
    public void On_first_run_the_local_manifest_is_a_copy_of_the_in_package_one_and_is_stored()
    {
        WriteInpackManifest("3", "ui", "art");
        LoadInpack();

        var local = ResManager.GetLocalManifest()!;

        Assert.Equal(2, local.Count);
        // In the copy no bundle is marked as local, because nothing has been downloaded yet.
        Assert.All(local.GetABs(), ab => Assert.False(ab.inLocal));
        // The entries are copies too, so marking one as downloaded cannot alter the in-package
        // manifest.
        Assert.NotSame(ResManager.InpackManifest!.Get("ui"), local.Get("ui"));
        Assert.True(File.Exists(ResManager.GetLocalManifestPath()));
        Assert.Equal(2, FullManifest.Read(ResManager.GetLocalManifestPath())!.Count);
        Assert.True(Logs.Contains(LogLevel.Info, "[ResManager] Copy inpack manifest and save to local."));
        Assert.Same(local, ResManager.GetLocalManifest());
    }

    /// <summary>
    /// Of the four entries two remain. "here" is local and its file exists; "packaged" is not
    /// local, so it needs no file. "gone" is local without a file, and "sub/dir" is refused for its
    /// name even though it is not local.
    /// </summary>
    [Fact]
    public void A_stored_local_manifest_drops_entries_whose_file_is_gone_and_names_that_are_not_plain()
    {
        File.WriteAllText(ResManager.GetLocalManifestPath(),
            "Version:1\nhere==1=Assets/HotRes/a.txt==1==h=True\ngone==1=Assets/HotRes/b.txt==1==h=True\n"
            + "sub/dir==1=Assets/HotRes/c.txt==1==h=False\npackaged==1=Assets/HotRes/d.txt==1==h=False\n");
        LocalFile("here");

        var local = ResManager.GetLocalManifest()!;

        Assert.Equal(["here", "packaged"], local.GetABs().Select(ab => ab.bundle));
        Assert.True(Logs.Contains(LogLevel.Warning, "Refused bundle name \"sub/dir\" from the local manifest"));
    }

    [Fact]
    public void A_damaged_local_manifest_is_replaced_by_a_copy_of_the_in_package_one()
    {
        WriteInpackManifest("3", "ui");
        LoadInpack();
        // The text "notanumber" stands where a number is expected, which makes the whole file
        // unreadable rather than just this entry.
        File.WriteAllText(ResManager.GetLocalManifestPath(), "ui==notanumber=a==1==h=True\n");

        var local = ResManager.GetLocalManifest()!;

        Assert.Equal(["ui"], local.GetABs().Select(ab => ab.bundle));
        Assert.False(local.Get("ui")!.inLocal);
        Assert.True(Logs.Contains(LogLevel.Error, "Local manifest cannot be read"));
    }

    [Fact]
    public void ReLoadManifest_reads_the_file_again()
    {
        WriteLocalManifest("1", ("ui", false));
        var first = ResManager.GetLocalManifest()!;
        // The file changes behind the cached manifest, which would go on showing one entry until
        // ReLoadManifest is called.
        WriteLocalManifest("1", ("ui", false), ("art", false));

        ResManager.ReLoadManifest();

        Assert.NotSame(first, ResManager.GetLocalManifest());
        Assert.Equal(2, ResManager.GetLocalManifest()!.Count);
    }
}
