namespace VorleHot;

/// <summary>The playlist music: tracks played one after another through the sound manager, as looping sources.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class QueueMusic
{
    private string? _activeName;

    /// <summary>The name of the track that plays now, or null.</summary>
    public string? GetActiveName() => _activeName;

    /// <summary>Stops the playlist: no track is current any more.</summary>
    public void Stop() => _activeName = null;
}
