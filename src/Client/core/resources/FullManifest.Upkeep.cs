namespace VorleHot.AssetsRes;

public sealed partial class FullManifest
{
    /// <summary>Simplifies every entry once; nothing when the manifest is already simplified.</summary>
    public void Simplify()
    {
        if (IsSimplified)
        {
            return;
        }
        foreach (var ab in _abMap.Values)
        {
            SimplifyEntry(ab);
        }
        IsSimplified = true;
        _indexCache = null;
    }

    /// <summary>
    /// Run on the local manifest after reading it: simplifies when needed and drops the local entries
    /// whose file is missing from <paramref name="localRoot"/> (which ends in "/").
    /// </summary>
    public void Validate(string localRoot)
    {
        ArgumentNullException.ThrowIfNull(localRoot);
        if (_abMap.Count == 0)
        {
            return;
        }
        if (!IsSimplified)
        {
            Simplify();
        }
        var gone = _abMap.Values.Where(ab => ab.inLocal && !File.Exists(localRoot + ab.bundle)).Select(ab => ab.bundle).ToList();
        foreach (string bundle in gone)
        {
            _abMap.Remove(bundle);
        }
        _indexCache = null;
    }

    /// <summary>
    /// Run on the local manifest once the hot update has finished: keeps only the entries that are current
    /// in <paramref name="newer"/> (same bundle, equal hash), as <paramref name="newer"/>'s objects with the
    /// local flag noted here, takes its image line and writes the result to <paramref name="localManifestPath"/>.
    /// </summary>
    public void RefrshSave(FullManifest newer, string localManifestPath)
    {
        ArgumentNullException.ThrowIfNull(newer);
        var kept = _abMap.Values.Where(newer.IsCached).Select(ab => (ab.bundle, ab.inLocal)).ToList();
        _abMap.Clear();
        _indexCache = null;
        foreach (var (bundle, inLocal) in kept)
        {
            var ab = newer.Get(bundle)!;
            ab.inLocal = inLocal;
            _abMap[ab.bundle] = ab;
        }
        _imageLine = newer._imageLine;
        WriteTo(localManifestPath);
    }

    private static void SimplifyEntry(AB ab)
    {
        if (!string.IsNullOrEmpty(ab.prefix))
        {
            Logger.LogError("The AB has already been simplified: " + ab.bundle);
            return;
        }
        if (ab.assets.Count == 0)
        {
            return;
        }

        ab.prefix = null;
        ab.postfix = null;
        string? folder = null;
        var names = new List<string>(ab.assets.Count);
        foreach (string key in ab.assets)
        {
            int slash = key.LastIndexOf('/');
            if (slash < 0)
            {
                folder = null;
                break;
            }
            var keyFolder = key.AsSpan(0, slash + 1);
            if (folder is null)
            {
                folder = keyFolder.ToString();
            }
            else if (!keyFolder.SequenceEqual(folder))
            {
                folder = null;
                break;
            }
            names.Add(key[(slash + 1)..]);
        }

        // The reader keeps a prefix only under this folder, so one taken elsewhere would be lost on the
        // next read and the asset paths with it.
        if (folder is null || !folder.StartsWith(AB.HotResPrefix, StringComparison.Ordinal))
        {
            return;
        }

        // A list of one empty name is written as an empty field, which reads back as no assets at all.
        if (names.Count == 1 && names[0].Length == 0)
        {
            return;
        }

        string? extension = null;
        foreach (string name in names)
        {
            int dot = name.LastIndexOf('.');
            if (dot < 0)
            {
                extension = null;
                break;
            }
            var nameExtension = name.AsSpan(dot);
            if (extension is null)
            {
                extension = nameExtension.ToString();
            }
            else if (!nameExtension.SequenceEqual(extension))
            {
                extension = null;
                break;
            }
        }

        if (extension is not null && names.Count == 1 && names[0].Length == extension.Length)
        {
            extension = null;
        }

        ab.prefix = folder;
        if (extension is not null)
        {
            for (int i = 0; i < names.Count; i++)
            {
                names[i] = names[i][..^extension.Length];
            }
            ab.postfix = extension;
        }
        ab.assets = names;
    }
}
