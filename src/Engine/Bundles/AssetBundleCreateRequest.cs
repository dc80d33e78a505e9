namespace Engine.Bundles;

/// <summary>An asynchronous bundle open; a step-wise task can yield it to wait until the bundle is open.</summary>
/// <remarks>Finished on the main thread, at the start of a frame after the one that asked.</remarks>
public sealed class AssetBundleCreateRequest : CustomWait
{
    internal AssetBundleCreateRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The open bundle; null until done, and null when the open failed.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public override bool KeepWaiting => !IsDone;

    /// <summary>Raised once on the main thread when the request is done.</summary>
    public event Action<AssetBundleCreateRequest>? Completed;

    internal void Complete(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception($"Bundle \"{Path}\" completion", ex);
        }
    }
}
