using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>
/// The short manifest of the sign-on reply: the server's current bundles with priority, size and content hash, and
/// the patches the content servers hold, keyed by the hash of the old bundle each one turns into the current one.
/// </summary>
/// <remarks>
/// Not thread-safe; the hot update reads and plans on the main thread. Bundle names compare exactly and enumerate
/// in the order they were first added; a later item of the same name replaces the earlier one in its place.
/// </remarks>
public sealed partial class MyManifest : IShortManifest
{
    /// <summary>Separates the entries of the text.</summary>
    public const char EntrySeparator = '=';

    /// <summary>Separates the fields of an item entry.</summary>
    public const char FieldSeparator = ',';

    /// <summary>Separates the fields of the patch list.</summary>
    public const char PatchSeparator = '|';

    /// <summary>Starts the patch-list entry.</summary>
    public const string PatchPrefix = ResManager.PatchPrefix;

    /// <summary>The bundles by name.</summary>
    public readonly OrderedDictionary<string, Item> bundleHashMap = new(StringComparer.Ordinal);

    /// <summary>Patch size (units of 1024 bytes) by the hash of the bundle it applies to; null when none are listed.</summary>
    public Dictionary<string, uint>? patches;

    public int BundleCount => bundleHashMap.Count;

    public bool TryGetHash(string bundle, out string hash)
    {
        if (bundle is not null && bundleHashMap.TryGetValue(bundle, out Item? item))
        {
            hash = item.hash;
            return true;
        }

        hash = "";
        return false;
    }

    /// <summary>The item of <paramref name="bundle"/>, or null.</summary>
    public Item? Get(string? bundle) => bundle is not null && bundleHashMap.TryGetValue(bundle, out Item? item) ? item : null;

    /// <summary>The size of the patch for a bundle whose hash is <paramref name="oldHash"/>; 0 when none is listed.</summary>
    public uint GetPatch(string? oldHash) =>
        patches is not null && oldHash is not null && patches.TryGetValue(oldHash, out uint size) ? size : 0;

    /// <summary>Stores the item under its bundle name, replacing an item of that name in its place.</summary>
    public void Add(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        bundleHashMap[item.bundle] = item;
    }

    /// <summary>Stores an item made from a full-manifest record.</summary>
    public void Add(AB ab)
    {
        var item = new Item();
        item.FromAB(ab);
        Add(item);
    }

    /// <summary>Parses one item entry and stores it when it has at least four fields.</summary>
    /// <exception cref="FormatException">The priority or size is not an unsigned decimal, or the bundle name is refused.</exception>
    public void Add(string entryText)
    {
        var item = new Item();
        if (item.FromString(entryText))
        {
            Add(item);
        }
    }

    public void Remove(string bundle) => bundleHashMap.Remove(bundle);
}
