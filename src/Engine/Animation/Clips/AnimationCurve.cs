namespace Engine;

/// <summary>One key of a curve: a value at a time with the slopes into and out of it.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);

/// <summary>
/// A float over time through keys, cubic Hermite between neighbours with their tangents; before the first key
/// and after the last the end values hold.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys ?? []);
    }

    /// <summary>The keys in time order (a copy).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? []);
    }

    public int length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>The same value at both times with flat tangents.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public void AddKey(float time, float value) => _keys = Sorted([.. _keys, new Keyframe(time, value)]);

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0)
        {
            return 0;
        }
        if (float.IsNaN(time) || time <= k[0].time)
        {
            return k[0].value;
        }
        if (time >= k[^1].time)
        {
            return k[^1].value;
        }
        int i = 0;
        while (time > k[i + 1].time)
        {
            i++;
        }
        Keyframe a = k[i], b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0)
        {
            return b.value;
        }
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = (2 * t3) - (3 * t2) + 1, h10 = t3 - (2 * t2) + t, h01 = (-2 * t3) + (3 * t2), h11 = t3 - t2;
        // Infinite tangents hold the value (stepped keys).
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, static (x, y) => x.time.CompareTo(y.time));
        return copy;
    }
}
