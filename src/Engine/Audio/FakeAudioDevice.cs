namespace Engine;

/// <summary>
/// A device for tests: load states are scripted per clip name, lengths can be set, and every voice records what was
/// asked of it. The play clock is the host's frame time, so a headless host with a fixed step is a manual clock.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class FakeAudioDevice : IAudioDevice
{
    private readonly Dictionary<string, Queue<AudioDataLoadState>> _scripts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _loads = new(StringComparer.Ordinal);
    private readonly List<FakeAudioVoice> _voices = new();

    public string Name => "fake audio";

    /// <summary>Length given to clips without a WAV header or a set length.</summary>
    public float DefaultLength { get; set; } = 1f;

    /// <summary>Every voice made, in order, closed ones included.</summary>
    public IReadOnlyList<FakeAudioVoice> Voices => _voices;

    /// <summary>Voices not closed yet.</summary>
    public int OpenVoices => _voices.Count(v => !v.Disposed);

    public int Updates { get; private set; }

    /// <summary>
    /// The states the next loads of clips named <paramref name="clipName"/> go through: the first is the answer to
    /// the load, each later one to a poll a frame; the last one stays. Without a script a clip loads at once.
    /// </summary>
    public void ScriptLoad(string clipName, params AudioDataLoadState[] states)
    {
        ArgumentOutOfRangeException.ThrowIfZero(states.Length);
        _scripts[clipName] = new Queue<AudioDataLoadState>(states);
    }

    public void SetLength(string clipName, float seconds) => _lengths[clipName] = seconds;

    /// <summary>How often clips of that name were asked to load.</summary>
    public int LoadCount(string clipName) => _loads.GetValueOrDefault(clipName);

    public AudioDataLoadState Load(AudioClip clip, out float length)
    {
        _loads[clip.Name] = LoadCount(clip.Name) + 1;
        return Next(clip, out length);
    }

    public AudioDataLoadState Poll(AudioClip clip, out float length) => Next(clip, out length);

    public void Unload(AudioClip clip)
    {
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = new FakeAudioVoice(clip.Name);
        _voices.Add(voice);
        return voice;
    }

    public void Update() => Updates++;

    public void Dispose()
    {
    }

    private AudioDataLoadState Next(AudioClip clip, out float length)
    {
        length = _lengths.TryGetValue(clip.Name, out var set) ? set : clip.length > 0 ? clip.length : DefaultLength;
        if (!_scripts.TryGetValue(clip.Name, out var states))
        {
            return AudioDataLoadState.Loaded;
        }

        var state = states.Count > 1 ? states.Dequeue() : states.Peek();
        if (states.Count == 1 && state != AudioDataLoadState.Loading)
        {
            // A finished script is used up: a later load of the name starts afresh.
            _scripts.Remove(clip.Name);
        }

        return state;
    }
}

/// <summary>What a test can see of one voice of <see cref="FakeAudioDevice"/>.</summary>
public sealed class FakeAudioVoice : IAudioVoice
{
    internal FakeAudioVoice(string clipName) => ClipName = clipName;

    public string ClipName { get; }

    public int Starts { get; private set; }

    public bool Playing { get; private set; }

    public bool Paused { get; private set; }

    public float Volume { get; private set; }

    public bool Loop { get; private set; }

    public bool Disposed { get; private set; }

    public void Start(float time, float volume, bool loop)
    {
        Starts++;
        Playing = true;
        Paused = false;
        Volume = volume;
        Loop = loop;
    }

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    public void Stop()
    {
        Playing = false;
        Paused = false;
    }

    public void SetVolume(float volume) => Volume = volume;

    public void SetLoop(bool loop) => Loop = loop;

    public void Dispose()
    {
        Playing = false;
        Disposed = true;
    }
}
