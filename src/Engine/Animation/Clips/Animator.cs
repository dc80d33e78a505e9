using System.Text;

namespace Engine;

/// <summary>Where an animator's state stands.</summary>
public readonly record struct AnimatorStateInfo(string Name, int shortNameHash, float normalizedTime, float length, bool loop)
{
    public bool IsName(string name) => Name == name;

    /// <summary>States sit on one layer with no sub-machines, so the full path is the state's own name.</summary>
    public int fullPathHash => shortNameHash;
}

/// <summary>
/// Plays the states of a controller on its object: one state at a time, chosen by name; each frame its time
/// advances by the frame time times <see cref="speed"/>, the clip's values are written, its events passed are
/// sent to the object's behaviours by function name (and raised as <see cref="EventFired"/>), and the end of
/// each pass raises <see cref="StateCompleted"/>. A clip that does not loop holds its last pose.
/// </summary>
/// <remarks>Main thread only. With no state played, the controller's first state plays when the animator starts.</remarks>
public class Animator : Behaviour
{
    private readonly List<AnimationEvent> _fired = new();
    private RuntimeAnimatorController? _controller;
    private string _state = "";
    private AnimationClip? _clip;
    private float _time;
    private bool _completed;

    /// <summary>A factor on the frame time.</summary>
    public float speed = 1;

    /// <summary>Reads unscaled time instead of game time.</summary>
    public bool ignoreTimeScale;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            // A new controller plays the state of the same name, or its default, from the start.
            string state = _state.Length > 0 && value?.ClipOf(_state) is not null ? _state : value?.StateNames.FirstOrDefault() ?? "";
            if (state.Length > 0)
            {
                Play(state, 0, 0);
            }
            else
            {
                _state = "";
                _clip = null;
            }
        }
    }

    /// <summary>Raised when a pass of the current state ends: once for a clip that holds, at each wrap for a looping one.</summary>
    public event Action<string>? StateCompleted;

    /// <summary>Raised for each clip event as time passes it, before it is sent to the behaviours.</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>The clip playing now; null without a state.</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>The hash by which states are named in numbers: CRC-32 of the name's UTF-8 bytes.</summary>
    public static int StringToHash(string name) =>
        unchecked((int)Bundles.Crc32.Compute(Encoding.UTF8.GetBytes(name ?? "")));

    /// <summary>Plays the state from <paramref name="normalizedTime"/> (0..1 of its clip; left out: from the start).</summary>
    /// <returns>False, with nothing changed, for a state the controller lacks.</returns>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        _ = layer;
        if (_controller?.ClipOf(stateName) is not { } clip)
        {
            Log.Warning($"Animator on '{Name}': no state \"{stateName}\".");
            return false;
        }
        _state = stateName;
        _clip = clip;
        _time = float.IsFinite(normalizedTime) ? Math.Max(0, normalizedTime) * clip.length : 0;
        _completed = false;
        clip.SampleAnimation(GameObject, Wrapped());
        return true;
    }

    /// <summary>Plays the state whose name hashes to <paramref name="stateNameHash"/> (see <see cref="StringToHash"/>).</summary>
    /// <returns>False, with nothing changed, for a hash no state of the controller has.</returns>
    public bool Play(int stateNameHash, int layer, float normalizedTime)
    {
        foreach (string name in _controller?.StateNames ?? Enumerable.Empty<string>())
        {
            if (StringToHash(name) == stateNameHash)
            {
                return Play(name, layer, normalizedTime);
            }
        }
        Log.Warning($"Animator on '{Name}': no state with hash {stateNameHash}.");
        return false;
    }

    /// <summary>Length in seconds of the clip playing on <paramref name="layer"/>; 0 without one.</summary>
    public float GetCurrentClipLength(int layer)
    {
        _ = layer;
        return _clip?.length ?? 0;
    }

    /// <summary>
    /// Moves on by <paramref name="deltaTime"/> seconds now, outside the frame loop; 0 writes the current pose again
    /// (what a scrubbing timeline needs after <see cref="Play(int, int, float)"/>).
    /// </summary>
    public void Update(float deltaTime)
    {
        if (deltaTime > 0)
        {
            Advance(deltaTime);
        }
        else
        {
            _clip?.SampleAnimation(GameObject, Wrapped());
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        _ = layer;
        float len = _clip?.length ?? 0;
        return new AnimatorStateInfo(_state, StringToHash(_state), len > 0 ? _time / len : 0, len, _clip?.isLooping ?? false);
    }

    protected override void Start()
    {
        if (_clip is null && _controller?.StateNames.FirstOrDefault() is { } first)
        {
            Play(first, 0, 0);
        }
    }

    protected override void Update() => Advance((ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed);

    /// <summary>Moves the current state on by <paramref name="delta"/> seconds.</summary>
    public void Advance(float delta)
    {
        if (_clip is not { } clip || !(delta > 0))
        {
            return;
        }
        float len = clip.length;
        float before = _time;
        _time += delta;
        _fired.Clear();
        var completions = 0;
        if (len <= 0)
        {
            completions = _completed ? 0 : 1;
            _completed = true;
        }
        else if (!clip.isLooping)
        {
            if (before < len)
            {
                clip.CollectEvents(before, Math.Min(_time, len), _fired);
                if (_time >= len)
                {
                    completions = 1;
                    _completed = true;
                }
            }
        }
        else
        {
            float loopStart = MathF.Floor(before / len) * len;
            float from = before - loopStart, to = _time - loopStart;
            while (to >= len)
            {
                clip.CollectEvents(from, len, _fired);
                completions++;
                to -= len;
                // The next pass starts at its time 0, so events keyed there fire again.
                from = -1;
            }
            clip.CollectEvents(from, to, _fired);
        }
        clip.SampleAnimation(GameObject, Wrapped());
        string state = _state;
        foreach (AnimationEvent e in _fired.ToArray())
        {
            EventFired?.Invoke(e);
            if (e.functionName.Length > 0)
            {
                GameObject.SendMessage(e.functionName, e);
            }
        }
        for (var i = 0; i < completions; i++)
        {
            StateCompleted?.Invoke(state);
        }
    }

    private float Wrapped()
    {
        float len = _clip?.length ?? 0;
        if (len <= 0)
        {
            return 0;
        }
        return _clip!.isLooping ? _time % len : Math.Min(_time, len);
    }
}
