using System.Globalization;
using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class DownloadOpenningBundles
{
    /// <summary>Priorities 0 to this are required: the game does not start before they are in place.</summary>
    public const uint requiredMaxPriority = 9;

    /// <summary>Priorities from this on are not fetched at start.</summary>
    public const uint optionalPriority = 100;

    /// <summary>Name prefix of the per-language Lua bundles.</summary>
    public const string LocalePrefix = "lualocale_";

    // The language whose locale bundle stands in when the player's own is not listed.
    private const int FallbackLanguage = 10;

    /// <summary>True for priorities the game waits for (below 10).</summary>
    public static bool IsRequired(uint priority) => priority <= requiredMaxPriority;

    /// <summary>True for priorities not fetched at start (100 and more).</summary>
    public static bool IsOptional(uint priority) => priority >= optionalPriority;

    /// <summary>
    /// Gives the Lua locale bundle of <paramref name="language"/> (or of language 10 when that one is not listed)
    /// priority 0, so the scripts' texts for the player's language are required and come first.
    /// </summary>
    public static void PromoteLocaleBundle(MyManifest shortManifest, int language)
    {
        ArgumentNullException.ThrowIfNull(shortManifest);
        string name = LocalePrefix + language.ToString(CultureInfo.InvariantCulture);
        if (shortManifest.Get(name) is null)
        {
            name = LocalePrefix + FallbackLanguage.ToString(CultureInfo.InvariantCulture);
        }

        if (shortManifest.Get(name) is { } item)
        {
            item.priority = 0;
        }
        else
        {
            Logger.LogError("[Download] The locale bundle does not exist: " + name);
        }
    }

    /// <summary>
    /// Plans the hot update: every bundle of <paramref name="shortManifest"/> that <paramref name="localManifest"/>
    /// already holds with the same hash is handed to <paramref name="registerCached"/>; the others, apart from
    /// those of priority 100 and more, get one <see cref="DownloadInfo"/> each, in manifest order. The estimated
    /// sizes of the required ones are added to the loading screen's total.
    /// </summary>
    /// <param name="shortManifest">The decoded short manifest; the player's locale bundle is promoted in it first.</param>
    /// <param name="localManifest">The local full manifest, or null when there is none.</param>
    /// <param name="registerCached">Registers a bundle that is already current (the resource front's <c>AddAB</c>).</param>
    /// <remarks>Main thread only.</remarks>
    public static List<DownloadInfo> PlanDownloads(MyManifest shortManifest, FullManifest? localManifest, Action<AB> registerCached)
    {
        ArgumentNullException.ThrowIfNull(shortManifest);
        ArgumentNullException.ThrowIfNull(registerCached);
        PromoteLocaleBundle(shortManifest, LocalizationManager.GetLanguage());
        var plan = new List<DownloadInfo>();
        foreach (MyManifest.Item item in shortManifest.bundleHashMap.Values)
        {
            AB? local = localManifest?.Get(item.bundle);
            if (local is not null && localManifest!.IsCached(item.bundle, item.hash))
            {
                registerCached(local);
                continue;
            }

            if (IsOptional(item.priority))
            {
                continue;
            }

            var info = new DownloadInfo(shortManifest, item, local);
            plan.Add(info);
            if (IsRequired(item.priority))
            {
                MyDownloadingUI.downloadTotoalSize += info.estimatedSize;
            }

            Logger.LogFormat("[Download] need download: {0}, type: {1}, size: {2}", item.bundle, info.type, info.estimatedSize);
        }

        Logger.StartLog(plan.Count == 0
            ? "[Download] nothing need download."
            : string.Format(CultureInfo.InvariantCulture, "[Download] need download count: {0}, total size: {1}", plan.Count, MyDownloadingUI.downloadTotoalSize));
        return plan;
    }
}
