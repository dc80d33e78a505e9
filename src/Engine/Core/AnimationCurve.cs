namespace Engine;

/// <summary>One key of a curve: a time, a value and the slopes coming in and going out.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A curve through keys ordered by time, cubic Hermite between neighbours; before the first key and after the last it
/// holds their values. A curve without keys evaluates to 0.
/// </summary>
/// <remarks>Not thread-safe; a curve is data of its owner.</remarks>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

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

    public int length => _keys.Count;

    public IReadOnlyList<Keyframe> keys => _keys;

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

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }
        if (float.IsNaN(time) || time <= _keys[0].time)
        {
            return _keys[0].value;
        }
        var last = _keys[^1];
        if (time >= last.time)
        {
            return last.value;
        }
        var i = 1;
        while (_keys[i].time < time)
        {
            i++;
        }
        var a = _keys[i - 1];
        var b = _keys[i];
        var dt = b.time - a.time;
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }
}
