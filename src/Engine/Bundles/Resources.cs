namespace Engine.Bundles;

/// <summary>
/// The package's built-in resources: the files under the "Resources" folder of the streaming-assets folder,
/// asked for by their path below that folder without the extension ("ui/icon" finds "Resources/ui/icon.png").
/// A file's extension decides what it can be loaded as, as in the bundle builder: text (.txt .lua .json .csv
/// .tsv .xml), bytes (.bytes and files without a known extension), PNG textures (also as whole-image
/// sprites), object templates (.prefab, JSON), fonts and audio files. Shader, sprite and atlas sources
/// need the builder and are not read from here.
/// </summary>
/// <remarks>Main thread only. The folder is listed once per engine run, at the first request.</remarks>
public static class Resources
{
    /// <summary>Name of the built-in folder inside the streaming-assets folder.</summary>
    public const string FolderName = "Resources";

    private static Dictionary<string, List<(string File, BundleAssetType Kind)>>? s_index;
    private static readonly Dictionary<(string File, Type Produced), object> Objects = new();

    static Resources() => Runtime.RegisterReset(Forget);

    /// <summary>The built-in folder's full path.</summary>
    public static string Folder => Path.Combine(EnginePaths.StreamingAssetsPath, FolderName);

    public static T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// The built-in resource at <paramref name="path"/> (any letter case) as an object of <paramref name="type"/>;
    /// null when there is none, the path would lead outside the folder, or the file cannot be read (logged).
    /// A second request of the same resource and type gives the same object.
    /// </summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (BundleNames.Problem(path) is not null)
        {
            return null;
        }
        var index = s_index ??= BuildIndex();
        if (!index.TryGetValue(path.Replace('\\', '/'), out var files))
        {
            return null;
        }
        foreach (var (file, kind) in files)
        {
            var produced = AssetDecoder.Produces(kind, type);
            if (produced is null)
            {
                continue;
            }
            try
            {
                return LoadFile(file, kind, produced);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFormatException)
            {
                Log.Error($"Cannot load built-in resource \"{file}\": {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The engine's release of assets nothing uses any more. Assets here are freed by the garbage collector
    /// once unreferenced, so there is nothing to wait for: the operation is done at once.
    /// </summary>
    public static ResourceReleaseOperation UnloadUnusedAssets()
    {
        foreach (var key in Objects.Where(o => o.Value is EngineObject e && !EngineObject.Alive(e)).Select(o => o.Key).ToArray())
        {
            Objects.Remove(key);
        }
        return new ResourceReleaseOperation();
    }

    private static object LoadFile(string file, BundleAssetType kind, Type produced)
    {
        if (Objects.TryGetValue((file, produced), out var cached) && (cached is not EngineObject e || EngineObject.Alive(e)))
        {
            return cached;
        }
        var obj = AssetDecoder.Decode(kind, produced, file, File.ReadAllBytes(file), file,
            _ => kind == BundleAssetType.Texture ? (TextureAsset)LoadFile(file, kind, typeof(TextureAsset)) : null);
        Objects[(file, produced)] = obj;
        return obj;
    }

    private static Dictionary<string, List<(string File, BundleAssetType Kind)>> BuildIndex()
    {
        var index = new Dictionary<string, List<(string, BundleAssetType)>>(StringComparer.OrdinalIgnoreCase);
        string folder = Folder;
        if (!Directory.Exists(folder))
        {
            return index;
        }
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            int slash = relative.LastIndexOf('/');
            int dot = relative.LastIndexOf('.');
            // A dot that starts the file name (".cfg") is part of the name, not an extension.
            bool hasExtension = dot > slash + 1;
            string key = hasExtension ? relative[..dot] : relative;
            var kind = hasExtension && AssetFileTypes.TryGet(relative[dot..], out var known) && !AssetFileTypes.NeedsBuilder(known)
                ? known
                : BundleAssetType.Bytes;
            if (!index.TryGetValue(key, out var list))
            {
                index[key] = list = [];
            }
            list.Add((file, kind));
        }
        return index;
    }

    private static void Forget()
    {
        s_index = null;
        Objects.Clear();
    }
}
