namespace VorleHot;

public sealed partial class ResManager
{
    // Resource name -> record, exact names; the pending records wait for the bundle that holds their image.
    private readonly Dictionary<string, ImageRes> _imageTable = new(StringComparer.Ordinal);
    private List<TexInfo>? _pendingTexInfos;

    /// <summary>The image record of that name, or null; null also for a null name.</summary>
    public ImageRes? GetImageRes(string name) => name is not null && _imageTable.TryGetValue(name, out var res) ? res : null;

    /// <summary>True when there is an image record of that name.</summary>
    public bool HasImage(string name) => GetImageRes(name) is not null;

    /// <summary>Image records still waiting for a registered bundle that holds their image (tests and diagnostics).</summary>
    internal IReadOnlyList<TexInfo> PendingTexInfos => _pendingTexInfos ?? [];

    /// <summary>Starts the image table afresh from the manifest's records, in order.</summary>
    internal void RegisterTexInfos(TexInfo[]? records)
    {
        _imageTable.Clear();
        _pendingTexInfos = [];
        if (records is null)
        {
            return;
        }
        foreach (var record in records)
        {
            RegisterTexInfo(record);
        }
    }

    private void RegisterTexInfo(TexInfo info)
    {
        if (!info.isResInside && !_assetIndex.ContainsKey(info.resName))
        {
            (_pendingTexInfos ??= []).Add(info);
            return;
        }
        AddImageRes(new ImageRes(info.resName, info.width, info.height, info.isTransparent, info.isResInside));
    }

    private void AddImageRes(ImageRes res)
    {
        if (_imageTable.TryGetValue(res.resName, out var old))
        {
            Logger.LogError("Failed to add: " + res.resName + " atlas: " + res.resName);
            Logger.LogError("The same atlas: " + old.resName);
        }
        _imageTable[res.resName] = res;
    }

    private void RetryPendingTexInfos()
    {
        if (_pendingTexInfos is not { Count: > 0 } waiting)
        {
            return;
        }
        _pendingTexInfos = [];
        foreach (var info in waiting)
        {
            RegisterTexInfo(info);
        }
    }
}
