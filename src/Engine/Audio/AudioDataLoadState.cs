namespace Engine;

/// <summary>Where a clip's audio data stands. The names are shown in warnings.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
