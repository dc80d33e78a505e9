namespace Engine;

/// <summary>One override of a post-processing profile; the pipeline uses it only while <see cref="active"/>.</summary>
public abstract class VolumeComponent
{
    public bool active = true;
}

/// <summary>An integer setting clamped to its range.</summary>
public sealed class ClampedIntParameter
{
    private int _value;

    public ClampedIntParameter(int value, int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), "The range is empty.");
        }
        this.min = min;
        this.max = max;
        this.value = value;
    }

    public int min { get; }

    public int max { get; }

    /// <summary>The setting; values outside the range are clamped into it.</summary>
    public int value
    {
        get => _value;
        set => _value = Math.Clamp(value, min, max);
    }
}

/// <summary>The pipeline's own bloom override.</summary>
public sealed class Bloom : VolumeComponent
{
    /// <summary>Blur iterations the pipeline's bloom skips (0 to 16).</summary>
    public ClampedIntParameter skipIterations { get; } = new(1, 0, 16);
}

/// <summary>A full-screen Gaussian blur override of the main camera, drawn by the pipeline while active.</summary>
public sealed class FastGaussianBlur : VolumeComponent
{
    /// <summary>Blur spacing in source pixels.</summary>
    public float blurSize = 1f;

    public FastGaussianBlur()
    {
        active = false;
    }
}

/// <summary>A list of overrides, each found by its exact type.</summary>
public sealed class VolumeProfile
{
    public List<VolumeComponent> components { get; } = [];

    /// <summary>Appends a new override of type <typeparamref name="T"/>.</summary>
    public T Add<T>()
        where T : VolumeComponent, new()
    {
        var c = new T();
        components.Add(c);
        return c;
    }

    /// <summary>The first override whose type is exactly <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(out T component)
        where T : VolumeComponent
    {
        foreach (var c in components)
        {
            if (c.GetType() == typeof(T))
            {
                component = (T)c;
                return true;
            }
        }
        component = null!;
        return false;
    }
}

/// <summary>The post-processing volume on a camera's object, holding its profile.</summary>
public sealed class Volume : Behaviour
{
    public VolumeProfile profile = new();
}
