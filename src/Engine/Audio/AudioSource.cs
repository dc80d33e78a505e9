namespace Engine;

/// <summary>
/// One voice: a clip, whether it loops, its volume, whether it plays and where. The sound manager keeps its sources
/// by name and asks them whether they still play.
/// </summary>
/// <remarks>
/// Main thread only. The play position moves on with real frame time (<see cref="AudioSystem"/>); a one-shot source
/// stops by itself at its clip's length, a looping one wraps. Disabling or destroying the source stops it.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private float _time;
    private bool _paused;
    private IAudioVoice? _voice;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            ReleaseVoice();
            _clip = value;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is { } v)
            {
                try
                {
                    v.SetLoop(value);
                }
                catch (Exception ex)
                {
                    VoiceFault(ex);
                }
            }
        }
    }

    /// <summary>From 0 (silent) to 1; other values are clamped, NaN is 0.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice is { } v)
            {
                try
                {
                    v.SetVolume(_volume);
                }
                catch (Exception ex)
                {
                    VoiceFault(ex);
                }
            }
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled on an active object, as a scene's music source does.</summary>
    public bool playOnAwake = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, a pause, or the end of a one-shot clip.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip; 0 when stopped. Setting it while playing or paused moves the play position.</summary>
    public float time
    {
        get => _time;
        set
        {
            float length = _clip?.length ?? 0f;
            _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Math.Max(0f, length));
            if (HoldsVoice)
            {
                if (_voice is { } v)
                {
                    try
                    {
                        v.Start(_time, _volume, _loop);
                        if (_paused)
                        {
                            v.Pause();
                        }
                    }
                    catch (Exception ex)
                    {
                        VoiceFault(ex);
                    }
                }
            }
        }
    }

    /// <summary>Has a voice that plays or is paused.</summary>
    internal bool HoldsVoice => isPlaying || _paused;

    /// <summary>In the audio system's list of sources it moves on each frame.</summary>
    internal bool Listed { get; set; }

    /// <summary>
    /// Plays the clip from its start. A clip that is not loaded yet is asked to load; until it has loaded the source
    /// does not play (a later <see cref="Play"/> starts it). Nothing without a clip, or on a disabled or inactive source.
    /// </summary>
    public void Play()
    {
        if (_clip is null || !Alive(this) || !IsActiveAndEnabled)
        {
            return;
        }

        if (_clip.loadState != AudioDataLoadState.Loaded)
        {
            _clip.LoadAudioData();
            if (_clip.loadState != AudioDataLoadState.Loaded)
            {
                return;
            }
        }

        if (_voice is null)
        {
            try
            {
                _voice = AudioSystem.Device.CreateVoice(_clip);
            }
            catch (Exception ex)
            {
                Log.Exception($"Making a voice for '{_clip.Name}'", ex);
            }
        }

        _time = 0f;
        _paused = false;
        isPlaying = true;
        if (_voice is { } v)
        {
            try
            {
                v.Start(0f, _volume, _loop);
            }
            catch (Exception ex)
            {
                VoiceFault(ex);
            }
        }
        AudioSystem.Track(this);
    }

    public void Stop()
    {
        bool had = HoldsVoice;
        isPlaying = false;
        _paused = false;
        _time = 0f;
        if (had)
        {
            if (_voice is { } v)
            {
                try
                {
                    v.Stop();
                }
                catch (Exception ex)
                {
                    VoiceFault(ex);
                }
            }
        }
    }

    /// <summary>Holds the play position; <see cref="UnPause"/> goes on from it. Nothing when not playing.</summary>
    public void Pause()
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        _paused = true;
        if (_voice is { } v)
        {
            try
            {
                v.Pause();
            }
            catch (Exception ex)
            {
                VoiceFault(ex);
            }
        }
    }

    public void UnPause()
    {
        if (!_paused || !IsActiveAndEnabled)
        {
            return;
        }

        _paused = false;
        isPlaying = true;
        if (_voice is { } v)
        {
            try
            {
                v.Resume();
            }
            catch (Exception ex)
            {
                VoiceFault(ex);
            }
        }
        AudioSystem.Track(this);
    }

    /// <summary>Moves the play position on by one frame of real time.</summary>
    internal void Advance(float delta)
    {
        if (!isPlaying)
        {
            return;
        }

        if (!Alive(this) || _clip is null || !Alive(_clip))
        {
            ReleaseVoice();
            return;
        }

        _time += delta;
        float length = _clip.length;
        if (_time < length)
        {
            return;
        }

        if (_loop && length > 0f)
        {
            _time %= length;
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Stops and closes the voice: the clip changes, its data goes, or the source goes.</summary>
    internal void ReleaseVoice()
    {
        Stop();
        var voice = _voice;
        _voice = null;
        if (voice is not null)
        {
            try
            {
                voice.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception("Closing an audio voice", ex);
            }
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    private void VoiceFault(Exception ex) => Log.Exception($"Audio voice of '{_clip?.Name}'", ex);
}
