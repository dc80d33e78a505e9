namespace Engine.Bundles;

/// <summary>The engine's release of unused assets, as a waitable a step-wise task can yield.</summary>
public sealed class ResourceReleaseOperation : CustomWait
{
    public bool IsDone => true;

    public override bool KeepWaiting => false;
}
