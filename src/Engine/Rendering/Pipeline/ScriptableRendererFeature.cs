namespace Engine;

/// <summary>
/// A feature the renderer holds: it is created (perhaps several times) and asked once per camera and frame to
/// enqueue its passes.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class ScriptableRendererFeature : EngineObject
{
    public bool IsActive { get; private set; } = true;

    public void SetActive(bool active) => IsActive = active;

    /// <summary>Called when the renderer creates or re-creates the feature.</summary>
    public abstract void Create();

    /// <summary>Called once per camera and frame; enqueue passes on the renderer.</summary>
    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);

    /// <summary>Called when the renderer lets the feature go.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    internal void DisposeFeature() => Dispose(true);
}
