/*
 * Runs the download planner on manifests written as text and checks what it decides. The input
 * comes from three places: the parsed text, a local manifest passed as an argument, and a package
 * manifest handed to ResManager. The outcome comes back three ways: the returned list, the records
 * passed to the callback, and the static total on MyDownloadingUI. A test therefore fills the
 * manifests first, then plans, then reads the total. The last tests call the priority and
 * promotion helpers directly.
 */
using Engine;
using VorleHot;
using VorleHot.AssetsRes;
using Type = VorleHot.AssetsRes.DownloadInfo.Type;

namespace Client.Tests.core.resources;

/// <summary>The plan's decision for each bundle, the required total, and the locale bundle's promotion.</summary>
[Collection("Engine")]
public sealed class DownloadPlanTests : IDisposable
{
    // Every case plans one bundle "b" whose current hash is NEW and size 300; patches exist for OLD (40) and ZERO (0).
    private const string Patches = "P:OLD|40|ZERO|0=";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The constructor hands this object to ResManager while it is still empty. Cases add their
    /// records to it afterwards, so it must stay the same instance.
    /// </summary>
    private readonly FullManifest _inpack = new();
    private readonly FullManifest _local = new();
    private readonly List<AB> _registered = [];

    public DownloadPlanTests() => ResManager.SetInpackManifest(_inpack);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Items in the text are separated by "=", and each reads bundle, priority, size, hash. Records
    /// the planner finds up to date land in _registered instead of the returned list.
    /// </summary>
    private List<DownloadInfo> Plan(string text) =>
        DownloadOpenningBundles.PlanDownloads(MyManifest.ReadFromString(text)!, _local, _registered.Add);

    /// <summary>
    /// local: the local record's hash ("" for none) with "*" when the file is in local storage; inpack: the
    /// package's hash ("" for none).
    /// </summary>
    [Theory]
    [InlineData("cached", 1u, "NEW*", "", null, 0u, "", true, 0L)]
    [InlineData("cached from the package", 1u, "NEW", "NEW", null, 0u, "", true, 0L)]
    [InlineData("copy", 1u, "", "NEW", Type.Copy, 0u, "", false, 0L)]
    [InlineData("copy beats a patch of an old local copy", 1u, "OLD*", "NEW", Type.Copy, 0u, "", false, 0L)]
    [InlineData("patch", 1u, "OLD*", "OLD", Type.Patch, 40u, "OLD", false, 40L)]
    [InlineData("copy then patch", 1u, "OLD", "OLD", Type.CopyThenPatch, 40u, "OLD", false, 40L)]
    [InlineData("patch of size 0 still planned", 2u, "ZERO*", "", Type.Patch, 1u, "ZERO", false, 1L)]
    [InlineData("download: no patch for the local hash", 1u, "ELSE*", "", Type.Download, 300u, "ELSE", false, 300L)]
    [InlineData("download: in neither manifest", 1u, "", "", Type.Download, 300u, "", false, 300L)]
    [InlineData("download: the package holds an old one", 9u, "", "OLD", Type.Download, 300u, "", false, 300L)]
    [InlineData("priority 99 is planned but not counted", 99u, "", "", Type.Download, 300u, "", false, 0L)]
    [InlineData("priority 10 is planned but not counted", 10u, "OLD*", "", Type.Patch, 40u, "OLD", false, 0L)]
    [InlineData("optional is skipped", 100u, "", "", null, 0u, "", false, 0L)]
    [InlineData("optional with an old copy is skipped", 150u, "OLD*", "", null, 0u, "", false, 0L)]
    [InlineData("optional but cached is registered", 100u, "NEW*", "", null, 0u, "", true, 0L)]
    public void Each_bundle_is_planned_by_its_records(string name, uint priority, string local, string inpack, Type? type, uint size, string currentHash, bool registered, long counted)
    {
        _ = name;
        // An empty string means no record at all, not a record with an empty hash. "OLD*" becomes
        // hash OLD with inLocal true, while "OLD" leaves inLocal false, which is what turns Patch
        // into CopyThenPatch.
        if (local.Length > 0)
        {
            _local.AddAB(new AB { bundle = "b", hash = local.TrimEnd('*'), inLocal = local.EndsWith('*') });
        }

        if (inpack.Length > 0)
        {
            _inpack.AddAB(new AB { bundle = "b", hash = inpack });
        }

        // With priority 1 the text is "b,1,300,NEW=P:OLD|40|ZERO|0=". A local OLD is then planned
        // as a patch of 40, while a hash without a patch entry costs the full 300.
        List<DownloadInfo> plan = Plan($"b,{priority},300,NEW={Patches}");

        // No entry is expected both for an up-to-date bundle and for an optional one; the
        // registered check below tells them apart.
        if (type is null)
        {
            Assert.Empty(plan);
        }
        else
        {
            DownloadInfo info = Assert.Single(plan);
            Assert.Equal(type, info.type);
            Assert.Equal(size, info.estimatedSize);
            Assert.Equal(currentHash, info.currentHash);
            // A missing package record shows as null here, whereas a missing local record shows as
            // an empty currentHash.
            Assert.Equal(inpack.Length > 0 ? inpack : null, info.inpackHash);
            Assert.Equal("b", info.item.bundle);
        }

        Assert.Equal(registered ? [_local.Get("b")!] : [], _registered);
        // The total can differ from the planned size: at priorities 10 and 99 the bundle is in the
        // plan but adds 0. A patch listed with size 0 counts as 1.
        Assert.Equal(counted, MyDownloadingUI.downloadTotoalSize);
    }

    [Fact]
    public void The_plan_keeps_manifest_order_and_sums_the_required_sizes()
    {
        _local.AddAB(new AB { bundle = "cached", hash = "C", inLocal = true });

        // Only z (10) and a (20) make up the 30. "cached" matches its local hash, "late" at
        // priority 50 is planned but not counted, and "opt" at 100 is left out.
        List<DownloadInfo> plan = Plan("z,5,10,Z=cached,1,99,C=a,0,20,A=late,50,7,L=opt,100,1,O=");

        Assert.Equal(["z", "a", "late"], plan.Select(i => i.item.bundle));
        Assert.Equal(30, MyDownloadingUI.downloadTotoalSize);
    }

    [Fact]
    public void Without_a_local_manifest_everything_not_in_the_package_is_downloaded()
    {
        // The package manifest is empty here too, so both bundles are full downloads and the total
        // is 2 + 4 = 6.
        List<DownloadInfo> plan = DownloadOpenningBundles.PlanDownloads(MyManifest.ReadFromString("a,1,2,A=b,3,4,B")!, null, _registered.Add);

        Assert.All(plan, i => Assert.Equal(Type.Download, i.type));
        Assert.Equal(6, MyDownloadingUI.downloadTotoalSize);
        Assert.Empty(_registered);
    }

    [Fact]
    public void The_start_up_log_tells_an_empty_plan_and_a_full_one()
    {
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        _local.AddAB(new AB { bundle = "a", hash = "A" });

        // Bundle a matches its local hash, so this plan is empty. The next one adds only b, giving
        // count 1 and size 4.
        Plan("a,1,2,A");
        Plan("a,1,2,A=b,3,4,B");

        // Removed before the asserts, so a failing assert does not leave the sink registered for
        // later tests.
        Log.RemoveSink(logs);
        Assert.True(logs.Contains(LogLevel.Info, "[InitProcess] [Download] nothing need download."));
        Assert.True(logs.Contains(LogLevel.Info, "[InitProcess] [Download] need download count: 1, total size: 4"));
    }

    /// <summary>
    /// The number after "lualocale_" must match the language in full: lualocale_4 is not promoted
    /// for language 40. The position in the manifest makes no difference.
    /// </summary>
    [Theory]
    [InlineData(40, "lualocale_40,50,1,A=lualocale_10,50,1,B", "lualocale_40")]
    [InlineData(40, "lualocale_10,50,1,B", "lualocale_10")]
    [InlineData(10, "lualocale_10,50,1,B=lualocale_40,50,1,A", "lualocale_10")]
    [InlineData(40, "lualocale_4,50,1,B", null)]
    [InlineData(40, "other,50,1,B", null)]
    public void The_players_locale_bundle_becomes_required(int language, string text, string? promoted)
    {
        MyManifest m = MyManifest.ReadFromString(text)!;

        DownloadOpenningBundles.PromoteLocaleBundle(m, language);

        foreach (MyManifest.Item item in m.bundleHashMap.Values)
        {
            // When promoted is null no name equals it, so every item must keep priority 50.
            Assert.Equal(item.bundle == promoted ? 0u : 50u, item.priority);
        }
    }

    [Fact]
    public void Planning_promotes_the_stored_languages_locale_bundle()
    {
        // Must be stored before planning, which reads it. Both bundles start as optional at 150;
        // promotion to 0 gets lualocale_40 planned and counted, while lualocale_10 is dropped.
        Prefs.SetInt("language", 40);

        List<DownloadInfo> plan = Plan("lualocale_40,150,8,A=lualocale_10,150,1,B");

        DownloadInfo info = Assert.Single(plan);
        Assert.Equal("lualocale_40", info.item.bundle);
        Assert.Equal(0u, info.item.priority);
        Assert.Equal(8, MyDownloadingUI.downloadTotoalSize);
    }

    /// <summary>
    /// Priorities 0 to 9 are required and 100 upwards optional. Those from 10 to 99 are neither,
    /// which is why they are planned without being counted.
    /// </summary>
    [Theory]
    [InlineData(0u, true, false)]
    [InlineData(9u, true, false)]
    [InlineData(10u, false, false)]
    [InlineData(99u, false, false)]
    [InlineData(100u, false, true)]
    [InlineData(uint.MaxValue, false, true)]
    public void Priority_classes(uint priority, bool required, bool optional)
    {
        Assert.Equal(required, DownloadOpenningBundles.IsRequired(priority));
        Assert.Equal(optional, DownloadOpenningBundles.IsOptional(priority));
    }

    [Fact]
    public void The_server_manifest_is_a_whole_download()
    {
        // Built without the planner, so this pins the constructor's defaults: a full download
        // whose estimate is the item's own size, 7.
        var info = new DownloadInfo(new MyManifest.Item("manifest2", 0, 7));

        Assert.Equal(Type.Download, info.type);
        Assert.Equal(7u, info.estimatedSize);
    }
}
