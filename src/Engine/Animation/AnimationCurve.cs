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

    /// <summary>The straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>); one key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>Eases in and out from one point to the other, flat at both ends; one key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value at both times, flat.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        EaseInOut(timeStart, value, timeEnd, value);

    public int length => _keys.Count;

    public void RemoveKey(int index) => _keys.RemoveAt(index);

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
