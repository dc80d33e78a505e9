namespace VorleHot.AssetsRes;

/// <summary>
/// The catalogue of every bundle the client knows (one <see cref="AB"/> per bundle, in the order added),
/// with a version text and the image line. It is the bundle registry during the opening phase.
/// </summary>
/// <remarks>Main thread only; nothing is locked.</remarks>
public sealed partial class FullManifest : ABFetcher
{
    /// <summary>Start of the version line.</summary>
    public const string VersionPrefix = "Version:";

    private readonly OrderedDictionary<string, AB> _abMap = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, AB.ABIndexer>? _indexCache;
    private string? _version;
    private string? _imageLine;

    /// <summary>The version text; empty when unset.</summary>
    public string Version
    {
        get => _version ?? "";
        set => _version = value;
    }

    /// <summary>True once the entries carry folder and extension prefixes.</summary>
    public bool IsSimplified { get; private set; }

    /// <summary>True when the bundle name starts with "lua" (a script bundle).</summary>
    public static bool IsLuaBundle(string? bundle) => bundle is not null && bundle.StartsWith("lua", StringComparison.Ordinal);

    public AB? Get(string? bundle) => bundle is not null && _abMap.TryGetValue(bundle, out var ab) ? ab : null;

    public AB? GetAbByBundle(string bundle) => Get(bundle);

    public string? GetHash(string? bundle) => Get(bundle)?.hash;

    /// <summary>The entries in the order they were added.</summary>
    public IEnumerable<AB> GetABs() => _abMap.Values;

    /// <summary>The entry map itself (read-only: changes go through <see cref="AddAB"/> and <see cref="Remove"/> so the index stays right).</summary>
    public IReadOnlyDictionary<string, AB> GetABMap() => _abMap;

    /// <summary>Number of entries.</summary>
    public int Count => _abMap.Count;

    /// <summary>Puts the entry under its bundle name; a replaced entry keeps its place in the order.</summary>
    /// <exception cref="ArgumentException">The bundle name would lead outside the bundle folder.</exception>
    public void AddAB(AB ab)
    {
        ArgumentNullException.ThrowIfNull(ab);
        string? problem = Engine.Bundles.BundleNames.Problem(ab.bundle);
        if (problem is not null)
        {
            throw new ArgumentException($"Bundle name \"{ab.bundle}\" is refused: {problem}.", nameof(ab));
        }
        _abMap[ab.bundle] = ab;
        _indexCache = null;
    }

    public void Remove(string? bundle)
    {
        if (bundle is not null)
        {
            _abMap.Remove(bundle);
        }
        _indexCache = null;
    }

    public void BundleFailed(string bundle) => Remove(bundle);

    /// <summary>The asset of that lookup name, or null; the index is built on first use.</summary>
    public AB.ABIndexer? GetABIndexer(string name)
    {
        var index = _indexCache ??= BuildIndex();
        return name is not null && index.TryGetValue(name, out var indexer) ? indexer : null;
    }

    /// <summary>True when this manifest has an entry of that bundle with an equal hash.</summary>
    public bool IsCached(AB ab)
    {
        ArgumentNullException.ThrowIfNull(ab);
        return IsCached(ab.bundle, ab.hash);
    }

    /// <summary>True when this manifest has an entry of that bundle with an equal hash (a short-manifest item).</summary>
    public bool IsCached(string bundle, string? hash) => Get(bundle) is { } mine && string.Equals(mine.hash, hash, StringComparison.Ordinal);

    /// <summary>True when both list the same number of bundles and each entry here is listed there with an equal hash.</summary>
    public bool MatchTo(IShortManifest shortManifest)
    {
        ArgumentNullException.ThrowIfNull(shortManifest);
        if (shortManifest.BundleCount != _abMap.Count)
        {
            return false;
        }
        foreach (var ab in _abMap.Values)
        {
            if (!shortManifest.TryGetHash(ab.bundle, out string hash) || !string.Equals(hash, ab.hash, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A new manifest with the same image line and a copy of every entry (all marked not local); no version.</summary>
    public FullManifest Copy()
    {
        var copy = new FullManifest { _imageLine = _imageLine };
        foreach (var ab in _abMap.Values)
        {
            copy._abMap[ab.bundle] = ab.Copy();
        }
        return copy;
    }

    /// <summary>Takes the other manifest's image line.</summary>
    public void SetImageString(FullManifest other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _imageLine = other._imageLine;
    }

    /// <summary>Sets the image line to these records.</summary>
    /// <exception cref="ArgumentException">An image name holds ",", "|" or a line feed.</exception>
    public void SetTexInfos(IEnumerable<TexInfo> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var list = records.ToList();
        foreach (var record in list)
        {
            string? problem = record.WriteProblem();
            if (problem is not null)
            {
                throw new ArgumentException($"Image record cannot be stored: {problem}.", nameof(records));
            }
        }
        _imageLine = TexInfo.LinePrefix + TexInfo.ToString(list);
    }

    /// <summary>The image records; null when there is no image line, none for a bare "I:".</summary>
    /// <exception cref="FormatException">A record of the image line is malformed.</exception>
    public TexInfo[]? GetTexInfos() => _imageLine is null ? null : TexInfo.Parse(_imageLine[TexInfo.LinePrefix.Length..]);

    private Dictionary<string, AB.ABIndexer> BuildIndex()
    {
        var index = new Dictionary<string, AB.ABIndexer>(StringComparer.OrdinalIgnoreCase);
        foreach (var ab in _abMap.Values)
        {
            foreach (string key in ab.assets)
            {
                var indexer = new AB.ABIndexer(key, ab);
                if (!index.TryAdd(indexer.name, indexer))
                {
                    Logger.LogError("FullManifest has dup " + indexer.name + ". The bundles: " + index[indexer.name].ab.bundle + " and " + ab.bundle);
                }
            }
        }
        return index;
    }
}
