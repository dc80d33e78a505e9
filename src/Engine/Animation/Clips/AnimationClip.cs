using System.Numerics;

namespace Engine;

/// <summary>An event keyed in a clip: the receiving function's name and its parameters.</summary>
public sealed class AnimationEvent
{
    public float time;

    public string functionName = "";

    public int intParameter;

    public float floatParameter;

    public string stringParameter = "";
}

/// <summary>What a clip's float curve drives.</summary>
public enum ClipProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    LocalRotationZ,
    /// <summary>A float of the renderer's material values (through its property block), named by the binding.</summary>
    MaterialFloat,
    /// <summary>One channel (r, g, b or a by <see cref="ClipBinding.Channel"/>) of a material colour.</summary>
    MaterialColor,
}

/// <summary>One float curve of a clip: the object it drives (a child path, "" for the animated object) and what.</summary>
public sealed record ClipBinding(string Path, ClipProperty Property, AnimationCurve Curve, string MaterialName = "", int Channel = 0);

/// <summary>
/// Keyed values over <see cref="length"/> seconds: float curves on transforms and material values, a sprite
/// sequence for the sprite renderer, and events. Played by an <see cref="Animator"/> through a controller state.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class AnimationClip : EngineObject
{
    private readonly List<ClipBinding> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private (float Time, Sprite? Sprite)[] _sprites = [];
    private float _length = -1;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    public float frameRate = 60;

    /// <summary>Plays round again at the end instead of holding the last pose.</summary>
    public bool isLooping;

    /// <summary>Seconds: as set, else the last key or event time.</summary>
    public float length
    {
        get
        {
            if (_length >= 0)
            {
                return _length;
            }
            float end = 0;
            foreach (ClipBinding b in _curves)
            {
                Keyframe[] k = b.Curve.keys;
                end = k.Length > 0 ? Math.Max(end, k[^1].time) : end;
            }
            if (_sprites.Length > 0)
            {
                end = Math.Max(end, _sprites[^1].Time);
            }
            foreach (AnimationEvent e in _events)
            {
                end = Math.Max(end, e.time);
            }
            return end;
        }
        set => _length = value < 0 || float.IsNaN(value) ? -1 : value;
    }

    public IReadOnlyList<ClipBinding> Curves => _curves;

    /// <summary>The events in time order (a copy).</summary>
    public AnimationEvent[] events => _events.ToArray();

    public void SetCurve(string path, ClipProperty property, AnimationCurve curve, string materialName = "", int channel = 0)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(b => b.Path == path && b.Property == property && b.MaterialName == materialName && b.Channel == channel);
        _curves.Add(new ClipBinding(path ?? "", property, curve, materialName ?? "", channel));
    }

    /// <summary>Shows each sprite on the animated object's sprite renderer from its time on.</summary>
    public void SetSprites(params (float Time, Sprite? Sprite)[] frames)
    {
        _sprites = (frames ?? []).OrderBy(f => f.Time).ToArray();
    }

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int at = _events.FindLastIndex(x => x.time <= e.time) + 1;
        _events.Insert(at, e);
    }

    /// <summary>Writes the clip's values at <paramref name="time"/> (clip seconds) onto <paramref name="root"/> and the children its curves name.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (ClipBinding b in _curves)
        {
            Transform? target = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            if (target is null)
            {
                continue;
            }
            float v = b.Curve.Evaluate(time);
            Apply(target, b, v);
        }
        if (_sprites.Length > 0 && root.GetComponent<SpriteRenderer>() is { } sr)
        {
            int i = -1;
            while (i + 1 < _sprites.Length && _sprites[i + 1].Time <= time)
            {
                i++;
            }
            sr.Sprite = _sprites[Math.Max(i, 0)].Sprite;
        }
    }

    /// <summary>Adds the events keyed in (<paramref name="after"/>, <paramref name="upTo"/>] (clip seconds) to <paramref name="fired"/>.</summary>
    internal void CollectEvents(float after, float upTo, List<AnimationEvent> fired)
    {
        foreach (AnimationEvent e in _events)
        {
            if (e.time > after && e.time <= upTo)
            {
                fired.Add(e);
            }
        }
    }

    private static readonly MaterialPropertyBlock s_block = new();

    private static void Apply(Transform t, ClipBinding b, float v)
    {
        switch (b.Property)
        {
            case ClipProperty.LocalPositionX:
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case ClipProperty.LocalPositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case ClipProperty.LocalPositionZ:
                t.LocalPosition = t.LocalPosition with { Z = v };
                break;
            case ClipProperty.LocalScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case ClipProperty.LocalScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case ClipProperty.LocalScaleZ:
                t.LocalScale = t.LocalScale with { Z = v };
                break;
            case ClipProperty.LocalRotationZ:
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * MathF.PI / 180f);
                break;
            case ClipProperty.MaterialFloat or ClipProperty.MaterialColor:
                if (t.GameObject.GetComponent<Renderer>() is { } r)
                {
                    r.GetPropertyBlock(s_block);
                    if (b.Property == ClipProperty.MaterialFloat)
                    {
                        s_block.SetFloat(b.MaterialName, v);
                    }
                    else
                    {
                        Vector4 c = s_block.HasProperty(b.MaterialName) ? s_block.GetVector(b.MaterialName)
                            : (r.SharedMaterial?.GetVector(b.MaterialName) ?? Vector4.One);
                        c = b.Channel switch { 0 => c with { X = v }, 1 => c with { Y = v }, 2 => c with { Z = v }, _ => c with { W = v } };
                        s_block.SetVector(b.MaterialName, c);
                    }
                    r.SetPropertyBlock(s_block);
                }
                break;
        }
    }
}
