namespace Engine;

/// <summary>
/// A value over time through keys, cubic Hermite between them; before the first key and after the last the curve
/// holds the end values. Keys added with <see cref="AddKey(float, float)"/> get smooth automatic tangents: the slope
/// between the neighbouring keys, flat at the ends and at keys that are a local high or low, so the curve passes
/// through every key without overshooting it.
/// </summary>
/// <remarks>Main thread only. <see cref="Evaluate"/> allocates nothing.</remarks>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
        {
            Insert(key);
        }
    }

    public int length => _keys.Count;

    /// <summary>A straight line from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new AnimationCurve(new Keyframe(t0, v0));
        }
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>The same value at both times, with flat tangents.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>From (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>) with flat tangents: slow at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public Keyframe this[int index] => _keys[index];

    public Keyframe[] keys => _keys.ToArray();

    /// <summary>
    /// Adds a key with automatic tangents (its neighbours' are smoothed again); the index of the key, or -1 when the
    /// curve already has a key at that time (nothing is added) or a number is not finite.
    /// </summary>
    public int AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            return -1;
        }

        int index = Insert(new Keyframe(time, value));
        if (index >= 0)
        {
            Smooth(index - 1);
            Smooth(index);
            Smooth(index + 1);
        }

        return index;
    }

    /// <summary>Adds a key with the tangents it carries; -1 when one at that time exists.</summary>
    public int AddKey(Keyframe key) => float.IsFinite(key.time) ? Insert(key) : -1;

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].time || float.IsNaN(time))
        {
            return _keys[0].value;
        }

        if (time >= _keys[n - 1].time)
        {
            return _keys[n - 1].value;
        }

        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = _keys[lo];
        var b = _keys[hi];
        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1, h10 = s3 - (2 * s2) + s, h01 = (-2 * s3) + (3 * s2), h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private int Insert(Keyframe key)
    {
        int at = 0;
        while (at < _keys.Count && _keys[at].time < key.time)
        {
            at++;
        }

        if (at < _keys.Count && _keys[at].time == key.time)
        {
            return -1;
        }

        _keys.Insert(at, key);
        return at;
    }

    private void Smooth(int i)
    {
        if (i < 0 || i >= _keys.Count)
        {
            return;
        }

        var k = _keys[i];
        float slope = 0f;
        if (i > 0 && i < _keys.Count - 1)
        {
            var prev = _keys[i - 1];
            var next = _keys[i + 1];
            bool extremum = (k.value >= prev.value && k.value >= next.value) || (k.value <= prev.value && k.value <= next.value);
            slope = extremum ? 0f : (next.value - prev.value) / (next.time - prev.time);
        }

        _keys[i] = k with { inTangent = slope, outTangent = slope };
    }
}
