namespace Engine;

/// <summary>One key of a curve: a time, a value and the slopes coming in and going out.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A curve through keys ordered by time, cubic Hermite between neighbours; before the first key and after the last it
/// holds their values. A curve without keys evaluates to 0. Two keys at one time make a jump; an infinite tangent holds
/// the value to the next key (a stepped key). Keys added by time and value get smooth automatic tangents: the slope
/// between their neighbours, flat at the ends and at keys that are a local high or low, so the curve passes through
/// every key without overshooting it.
/// </summary>
/// <remarks>Not thread-safe; a curve is data of its owner. <see cref="Evaluate"/> allocates nothing.</remarks>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    /// <summary>A curve through the keys in time order; keys at the same time are all kept, in the order given.</summary>
    public AnimationCurve(params Keyframe[] keys) => SetKeys(keys);

    /// <summary>The straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>Eases in and out from one point to the other, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value at both times with flat tangents.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public int length => _keys.Count;

    /// <summary>The keys in time order (a copy); setting replaces them all, as the constructor takes them.</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set => SetKeys(value);
    }

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key in time order; returns its index, or -1 when a key already sits at that time (or the time is not finite).</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time))
        {
            return -1;
        }
        var index = 0;
        while (index < _keys.Count && _keys[index].time < key.time)
        {
            index++;
        }
        if (index < _keys.Count && _keys[index].time == key.time)
        {
            return -1;
        }
        _keys.Insert(index, key);
        return index;
    }

    /// <summary>
    /// Adds a key with automatic smooth tangents, smoothing its neighbours again; its index, or -1 when a key already
    /// sits at that time or a number is not finite (nothing is added).
    /// </summary>
    public int AddKey(float time, float value)
    {
        if (!float.IsFinite(value))
        {
            return -1;
        }
        var index = AddKey(new Keyframe(time, value));
        if (index >= 0)
        {
            Smooth(index - 1);
            Smooth(index);
            Smooth(index + 1);
        }
        return index;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }
        if (float.IsNaN(time) || time <= _keys[0].time)
        {
            return _keys[0].value;
        }
        if (time >= _keys[n - 1].time)
        {
            return _keys[n - 1].value;
        }

        // The last key at or before the time, and the key after it.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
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
        var dt = b.time - a.time;
        if (dt <= 0)
        {
            return b.value;
        }
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private void SetKeys(Keyframe[]? keys)
    {
        _keys.Clear();
        // A stable order: keys at the same time stay as given, so a jump keeps its direction.
        _keys.AddRange((keys ?? []).Where(k => float.IsFinite(k.time)).OrderBy(k => k.time));
    }

    private void Smooth(int i)
    {
        if (i < 0 || i >= _keys.Count)
        {
            return;
        }
        var k = _keys[i];
        var slope = 0f;
        if (i > 0 && i < _keys.Count - 1)
        {
            var prev = _keys[i - 1];
            var next = _keys[i + 1];
            var extremum = (k.value >= prev.value && k.value >= next.value) || (k.value <= prev.value && k.value <= next.value);
            slope = extremum || next.time == prev.time ? 0f : (next.value - prev.value) / (next.time - prev.time);
        }
        _keys[i] = k with { inTangent = slope, outTangent = slope };
    }
}
