/*
 * Drives the ClearAB dialog and its static wipe against real folders in a headless engine. The
 * constructor builds the dialog's object tree by hand and replaces the static RestartApp and
 * StopTransfers hooks with counters, so a test can see a restart or a stop without one happening.
 * Tests then open one of the two questions, press a button and look at the folder, the counters
 * and Application.QuitRequested. WipeLocalRoot is also called directly, with links inside the root
 * and with roots it must refuse.
 */
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.core.resources;

/// <summary>The wipe dialog, the disk-full dialog and the wipe of the local root.</summary>
[Collection("Engine")]
public sealed class ClearABTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stands for data beyond the local root that a wipe must not reach; the GUID keeps runs from
    /// sharing a folder.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "clearab-" + Guid.NewGuid().ToString("N"));
    private readonly ClearAB _dialog;
    private readonly Text _question;
    private readonly GameObject _cancel;
    private readonly GameObject _confirm;
    private int _restarts;
    private int _stops;

    public ClearABTests()
    {
        // The texts the dialog shows come from this table, so the asserted strings such as "Wipe?"
        // are the values of its keys.
        LocalizationManager.TableSource = _ => """[["clearab","Wipe?"],["diskfullError","Disk full"],["yes","Yes"],["no","No"]]""";
        Directory.CreateDirectory(_outside);
        var root = new GameObject("ClearAB");
        root.AddComponent<RectTransform>();
        var box = Child(root, "Box");
        _question = Child(box, "Question").AddComponent<Text>();
        _cancel = Child(box, "Cancel");
        _confirm = Child(box, "Confirm");
        var cancelLabel = Child(_cancel, "Label").AddComponent<Text>();
        var confirmLabel = Child(_confirm, "Label").AddComponent<Text>();
        // Inactive while its fields are set, as a scene's objects are before they wake.
        root.SetActive(false);
        _dialog = root.AddComponent<ClearAB>();
        _dialog.tex1 = _question;
        _dialog.box = box;
        _dialog.butCancel = _cancel.AddComponent<Button>();
        _dialog.butConfirm = _confirm.AddComponent<Button>();
        _dialog.butTex1 = cancelLabel;
        _dialog.butTex2 = confirmLabel;
        // Activation wakes the dialog only now, with its box and buttons already assigned.
        root.SetActive(true);
        // Both hooks are static and outlive a test, so each new instance points them at its own
        // counters.
        ClearAB.RestartApp = () => _restarts++;
        ClearAB.StopTransfers = () => _stops++;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    private static string LocalRoot => ResManager.localRoot;

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.Parent = parent.Transform;
        return child;
    }

    /// <summary>
    /// Leaves three top-level entries, Patches, manifest_local and ui_common, which is the 3 that
    /// later counts expect; the nested file makes the wipe handle a folder that is not empty.
    /// </summary>
    private static void Fill(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "Patches", "deep"));
        File.WriteAllText(Path.Combine(root, "manifest_local"), "m");
        File.WriteAllText(Path.Combine(root, "ui_common"), "b");
        File.WriteAllText(Path.Combine(root, "Patches", "deep", "x.csum"), "p");
    }

    [Fact]
    public void Created_dialog_registers_itself_and_stays_hidden()
    {
        Assert.Same(_dialog, ClearAB.Instance);
        Assert.False(_dialog.box!.ActiveSelf);
    }

    [Fact]
    public void Confirmed_wipe_stops_transfers_empties_the_local_root_and_restarts()
    {
        Fill(LocalRoot);
        // The wipe is expected to destroy the login object, which it can find only by this name.
        var login = new GameObject(ClearAB.LoginObjectName);

        _dialog.OnClearAssetBundles();
        Assert.True(_dialog.box!.ActiveSelf);
        Assert.Equal("Wipe?", _question.text);
        Assert.True(_cancel.ActiveSelf);
        Assert.True(_confirm.ActiveSelf);
        Assert.Equal("No", _dialog.butTex1!.text);
        Assert.Equal("Yes", _dialog.butTex2!.text);
        _dialog.OnClickConfirm();
        _host.Step();

        Assert.False(_dialog.box.ActiveSelf);
        Assert.False(EngineObject.Alive(login));
        Assert.Equal(1, _stops);
        // The root folder itself stays and only its content goes.
        Assert.True(Directory.Exists(LocalRoot));
        Assert.Empty(Directory.EnumerateFileSystemEntries(LocalRoot));
        Assert.Equal(1, _restarts);
    }

    [Fact]
    public void Cancelled_wipe_deletes_nothing()
    {
        Fill(LocalRoot);

        _dialog.OnClearAssetBundles();
        _dialog.OnClickCancel();

        Assert.False(_dialog.box!.ActiveSelf);
        // All three entries made by Fill are still there.
        Assert.Equal(3, Directory.EnumerateFileSystemEntries(LocalRoot).Count());
        Assert.Equal(0, _stops);
        Assert.Equal(0, _restarts);
    }

    [Fact]
    public void Disk_full_dialog_has_only_a_button_that_quits()
    {
        _dialog.OnDiskFull();

        Assert.Equal("Disk full", _question.text);
        Assert.False(_cancel.ActiveSelf);
        Assert.True(_confirm.ActiveSelf);
        Assert.False(Application.QuitRequested);
        // The same confirm handler wiped and restarted after OnClearAssetBundles; after OnDiskFull
        // it must only quit, so the dialog has to keep track of which question is open.
        _dialog.OnClickConfirm();
        Assert.True(Application.QuitRequested);
        Assert.Equal(0, _restarts);
    }

    [Fact]
    public void After_the_wipe_the_app_restarts_through_the_android_side()
    {
        VorleHot.Network.AndroidSide.Install();
        try
        {
            // Replaces the counter with the real restart, which needs the Android side installed
            // above and reports through RestartRequested and QuitRequested.
            ClearAB.RestartApp = VorleHot.Network.PlatformUtilies.restartApp;

            _dialog.RestartAfterClear();

            Assert.True(VorleHot.Network.AppUtility.RestartRequested);
            Assert.True(Application.QuitRequested);
        }
        finally
        {
            VorleHot.Network.AndroidSide.Uninstall();
        }
    }

    [Fact]
    public void A_restart_that_fails_is_logged_and_does_not_escape()
    {
        // The exception has to be caught inside RestartAfterClear, otherwise the call below would
        // fail the test; a failed restart must not request a quit either.
        ClearAB.RestartApp = () => throw new InvalidOperationException("no activity");

        _dialog.RestartAfterClear();

        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Links_inside_the_local_root_are_removed_without_touching_their_targets()
    {
        File.WriteAllText(Path.Combine(_outside, "keep.txt"), "k");
        // One link to a folder and one to a file, because they are removed in different ways:
        // recursing into the folder link would delete keep.txt in the target.
        Directory.CreateSymbolicLink(Path.Combine(LocalRoot, "folder-link"), _outside);
        File.CreateSymbolicLink(Path.Combine(LocalRoot, "file-link"), Path.Combine(_outside, "keep.txt"));

        IReadOnlyList<string> failures = ClearAB.WipeLocalRoot(LocalRoot);

        Assert.Empty(failures);
        Assert.Empty(Directory.EnumerateFileSystemEntries(LocalRoot));
        Assert.True(File.Exists(Path.Combine(_outside, "keep.txt")));
    }

    /// <summary>
    /// Pairs a kind of bad root with a fragment of the one failure message that WipeLocalRoot must
    /// return for it.
    /// </summary>
    public static TheoryData<string, string> RefusedRoots => new()
    {
        { "relative", "Refused to wipe a relative path" },
        { "other-name", "not the local root" },
        { "link", "is a link" },
    };

    [Theory]
    [MemberData(nameof(RefusedRoots))]
    public void A_root_that_is_not_the_dedicated_folder_is_left_alone(string kind, string reason)
    {
        Fill(_outside);
        // Each root breaks one rule only: the first has the right folder name but is not absolute,
        // the second is absolute but has another name, and the third has both right but is a link
        // to the outside folder.
        string root = kind switch
        {
            "relative" => ResManager.LocalRootFolder,
            "other-name" => _outside,
            _ => Path.Combine(Path.GetTempPath(), "link-" + Guid.NewGuid().ToString("N"), ResManager.LocalRootFolder),
        };
        if (kind == "link")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(root)!);
            Directory.CreateSymbolicLink(root, _outside);
        }

        try
        {
            IReadOnlyList<string> failures = ClearAB.WipeLocalRoot(root);

            // Exactly one failure is expected: the refusal comes before any entry is tried, so no
            // errors about single entries follow it.
            Assert.Contains(reason, Assert.Single(failures), StringComparison.Ordinal);
            Assert.Equal(3, Directory.EnumerateFileSystemEntries(_outside).Count());
        }
        finally
        {
            if (kind == "link")
            {
                // Removes the parent folder made for the link; a recursive delete removes the link
                // without following it, so _outside remains for Dispose.
                Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
            }
        }
    }

    [Net.TmpfsFact]
    public void The_wipe_goes_on_past_an_entry_it_cannot_remove_and_reports_it()
    {
        Fill(LocalRoot);
        // A mount point cannot be removed while it is mounted, which gives the wipe an entry that
        // fails reliably.
        string busy = Path.Combine(LocalRoot, "busy");
        Directory.CreateDirectory(busy);
        Assert.True(Net.Tmpfs.Mount(busy, "16k"), "mounting a tmpfs in the local root");
        try
        {
            // This file can be deleted although its folder cannot, so the wipe should still empty
            // the folder.
            File.WriteAllText(Path.Combine(busy, "inside"), "i");
            var logs = new CapturingLogSink();
            Log.AddSink(logs);

            _dialog.ClearAssetBundles();
            Log.RemoveSink(logs);

            // Everything made by Fill is gone and only the mount point is left, so the failure did
            // not stop the loop over the other entries.
            Assert.Equal([busy], Directory.EnumerateFileSystemEntries(LocalRoot).Select(Path.TrimEndingDirectorySeparator));
            Assert.Empty(Directory.EnumerateFileSystemEntries(busy));
            Assert.True(logs.Contains(LogLevel.Warning, "Could not delete " + busy));
            Assert.True(logs.Contains(LogLevel.Error, "1 entries of the local root could not be removed"));
            // A partial wipe still restarts the app.
            Assert.Equal(1, _restarts);
        }
        finally
        {
            // Unmounting in the finally block lets later cleanup remove the folder even when an
            // assertion failed.
            Net.Tmpfs.Unmount(busy);
        }
    }
}
