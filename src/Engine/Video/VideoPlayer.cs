namespace Engine;

/// <summary>
/// Plays a video clip: the clip, whether it loops and whether it plays.
/// </summary>
/// <remarks>
/// Main thread only. No video back end is attached yet, so a player is data: it plays from <see cref="Play"/> until
/// <see cref="Stop"/>; the back end, when it comes, also decodes frames and ends a clip that does not loop.
/// </remarks>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;

    public bool isLooping;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Plays the clip from its start; nothing without a clip.</summary>
    public void Play() => isPlaying = clip is not null;

    public void Stop() => isPlaying = false;
}
