using Engine.Bundles;

namespace Engine;

/// <summary>
/// One voice: a clip, whether it loops, its volume and whether it plays. The sound manager keeps its sources by
/// name and asks them whether they still play.
/// </summary>
/// <remarks>
/// Main thread only. No audio back end is attached yet, so a source is data: it plays from <see cref="Play"/> until
/// <see cref="Stop"/>; the back end, when it comes, also ends a one-shot source at the end of its clip.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public AudioClipAsset? clip;

    public bool loop;

    public float volume = 1f;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Plays the clip from its start; nothing without a clip.</summary>
    public void Play() => isPlaying = clip is not null;

    public void Stop() => isPlaying = false;
}
