namespace VorleHot.Sound;

/// <summary>
/// One music track: the music that plays or is about to (<c>current</c>) and the one before it, usually fading out
/// (<c>other</c>), so that a change of music can fade.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BgMusicTrack
{
    private const float MinSpeed = 0.1f;

    private BgMusic current;
    private BgMusic other;
    private FadeType fadeType = FadeType.Line;

    internal BgMusicTrack(SoundManager manager)
    {
        current = new BgMusic(manager, this);
        other = new BgMusic(manager, this);
    }

    /// <summary>How a change of music fades.</summary>
    public enum FadeType
    {
        /// <summary>The old music stops at once, the new one starts at full volume.</summary>
        Nil = 0,

        /// <summary>The old music fades out, then the new one fades in.</summary>
        Line = 1,

        /// <summary>The old music fades out while the new one fades in.</summary>
        Both = 2,
    }

    internal BgMusic Current => current;

    internal BgMusic Other => other;

    internal FadeType Fade => fadeType;

    public void Play(string name, float volume)
    {
        if (!string.Equals(name, current.name, StringComparison.Ordinal))
        {
            // The new music may be the one fading out: it is taken back as it is.
            if (!(string.Equals(other.name, name, StringComparison.Ordinal) && other.State == MusicState.Fadeout))
            {
                other.Stop(true, true);
            }

            (current, other) = (other, current);
        }

        other.Stop(true, fadeType == FadeType.Nil);
        current.Reset(name, volume);
        if (!(fadeType == FadeType.Line && other.State == MusicState.Fadeout))
        {
            current.StartPlay(fadeType != FadeType.Nil);
        }
    }

    public void Stop(bool clear, bool immediate = false)
    {
        if (immediate)
        {
            other.Stop(clear, true);
            current.Stop(clear, true);
        }
        else
        {
            current.Stop(clear, false);
        }
    }

    public void Resume() => current.Resume();

    public void SetTrackVolume(float volume) => current.ChangeVolume(volume);

    public void SetTrackParam(int fadeType, float speed)
    {
        this.fadeType = (FadeType)fadeType;
        float s = float.IsNaN(speed) ? MinSpeed : Math.Max(speed, MinSpeed);
        current.fadeSpeed = s;
        other.fadeSpeed = s;
    }

    /// <summary>A player leaves its fade-out: a current music waiting for it starts its fade-in.</summary>
    public void OnFade()
    {
        if (current.State == MusicState.WaitPlay)
        {
            current.StartPlay(true);
        }
    }
}
