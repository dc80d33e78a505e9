namespace Engine;

/// <summary>What an <see cref="Animator"/> plays: states by name, each with one clip.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    /// <summary>Every clip the controller's states play, in state order (overrides applied).</summary>
    public abstract AnimationClip[] animationClips { get; }

    /// <summary>The names of the states, in order; the first is the default state.</summary>
    public abstract IReadOnlyList<string> StateNames { get; }

    /// <summary>The clip a state plays, or null for a state the controller lacks (or one without a clip).</summary>
    public abstract AnimationClip? ClipOf(string stateName);
}

/// <summary>A controller of named states, each with one clip; the first state added is the default.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<(string Name, AnimationClip? Clip)> _states = new();

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    /// <summary>Adds a state, or gives an existing one a new clip.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = _states.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            _states[i] = (name, clip);
        }
        else
        {
            _states.Add((name, clip));
        }
        return this;
    }

    public override AnimationClip[] animationClips => _states.Where(s => s.Clip is not null).Select(s => s.Clip!).ToArray();

    public override IReadOnlyList<string> StateNames => _states.Select(s => s.Name).ToArray();

    public override AnimationClip? ClipOf(string stateName)
    {
        foreach ((string name, AnimationClip? clip) in _states)
        {
            if (name == stateName)
            {
                return clip;
            }
        }
        return null;
    }
}

/// <summary>
/// A controller over another whose states play replacement clips: each of the base's clips may be overridden by
/// another clip, looked up by the base clip's name or the clip itself.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> _overrides = new();

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        runtimeAnimatorController = baseController ?? throw new ArgumentNullException(nameof(baseController));
    }

    public RuntimeAnimatorController runtimeAnimatorController { get; }

    /// <summary>The base clip's override, found by the base clip's name; setting null removes it.</summary>
    public AnimationClip? this[string baseClipName]
    {
        get => Base(baseClipName) is { } c ? this[c] : null;
        set
        {
            if (Base(baseClipName) is { } c)
            {
                this[c] = value;
            }
        }
    }

    public AnimationClip? this[AnimationClip baseClip]
    {
        get => _overrides.TryGetValue(baseClip, out AnimationClip? o) ? o : null;
        set
        {
            if (value is null)
            {
                _overrides.Remove(baseClip);
            }
            else
            {
                _overrides[baseClip] = value;
            }
        }
    }

    /// <summary>Each base clip with its override (null for none), in the base's order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        overrides.Clear();
        foreach (AnimationClip c in runtimeAnimatorController.animationClips)
        {
            overrides.Add(new KeyValuePair<AnimationClip, AnimationClip?>(c, this[c]));
        }
    }

    public override AnimationClip[] animationClips =>
        runtimeAnimatorController.animationClips.Select(c => this[c] ?? c).ToArray();

    public override IReadOnlyList<string> StateNames => runtimeAnimatorController.StateNames;

    public override AnimationClip? ClipOf(string stateName) =>
        runtimeAnimatorController.ClipOf(stateName) is { } c ? this[c] ?? c : null;

    private AnimationClip? Base(string name) => Array.Find(runtimeAnimatorController.animationClips, c => c.Name == name);
}
