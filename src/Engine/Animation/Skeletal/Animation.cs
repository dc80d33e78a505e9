namespace Engine.Skeletal;

/// <summary>A named set of timelines over <see cref="Duration"/> seconds, with the events keyed in it.</summary>
public sealed class Animation
{
    public Animation(string name, Timeline[] timelines, EventTimeline? events, float duration)
    {
        Name = name;
        Timelines = timelines;
        Events = events;
        Duration = duration;
    }

    public string Name { get; }

    public Timeline[] Timelines { get; }

    public EventTimeline? Events { get; }

    public float Duration { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> (animation time, already wrapped), blended by <paramref name="alpha"/> over what is there.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        foreach (Timeline t in Timelines)
        {
            t.Apply(skeleton, time, alpha);
        }
    }

    public override string ToString() => Name;
}

/// <summary>Values keyed at times, blended into the skeleton.</summary>
public abstract class Timeline
{
    protected Timeline(float[] times, bool stepped)
    {
        Times = times;
        Stepped = stepped;
    }

    /// <summary>Key times, ascending.</summary>
    public float[] Times { get; }

    /// <summary>Values hold until the next key instead of easing linearly.</summary>
    public bool Stepped { get; }

    public float LastTime => Times.Length == 0 ? 0 : Times[^1];

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The key at or before <paramref name="time"/> and the fraction towards the next (0 past the ends).</summary>
    protected (int Key, float T) Locate(float time)
    {
        float[] times = Times;
        if (time <= times[0])
        {
            return (0, 0);
        }
        if (time >= times[^1])
        {
            return (times.Length - 1, 0);
        }
        int i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            return (i, 0);
        }
        int key = ~i - 1;
        if (Stepped)
        {
            return (key, 0);
        }
        float span = times[key + 1] - times[key];
        return (key, span <= 0 ? 0 : (time - times[key]) / span);
    }

    protected static float Mix(float from, float to, float alpha) => from + ((to - from) * alpha);
}

/// <summary>Degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline(int bone, float[] times, float[] angles, bool stepped = false) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        (int k, float t) = Locate(time);
        float value = t == 0 ? angles[k] : Mix(angles[k], angles[k + 1], t);
        Bone bone = skeleton.Bones[Bone];
        float target = bone.Data.Rotation + value;
        float delta = target - bone.Rotation;
        delta -= 360f * MathF.Round(delta / 360f);
        bone.Rotation += delta * alpha;
    }
}

/// <summary>An offset added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int bone, float[] times, float[] xs, float[] ys, bool stepped = false) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        (int k, float t) = Locate(time);
        float x = t == 0 ? xs[k] : Mix(xs[k], xs[k + 1], t);
        float y = t == 0 ? ys[k] : Mix(ys[k], ys[k + 1], t);
        Bone bone = skeleton.Bones[Bone];
        bone.X = Mix(bone.X, bone.Data.X + x, alpha);
        bone.Y = Mix(bone.Y, bone.Data.Y + y, alpha);
    }
}

/// <summary>A factor on the bone's setup scale.</summary>
public sealed class ScaleTimeline(int bone, float[] times, float[] xs, float[] ys, bool stepped = false) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        (int k, float t) = Locate(time);
        float x = t == 0 ? xs[k] : Mix(xs[k], xs[k + 1], t);
        float y = t == 0 ? ys[k] : Mix(ys[k], ys[k + 1], t);
        Bone bone = skeleton.Bones[Bone];
        bone.ScaleX = Mix(bone.ScaleX, bone.Data.ScaleX * x, alpha);
        bone.ScaleY = Mix(bone.ScaleY, bone.Data.ScaleY * y, alpha);
    }
}

/// <summary>The slot's colour.</summary>
public sealed class ColorTimeline(int slot, float[] times, Color[] colors, bool stepped = false) : Timeline(times, stepped)
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        (int k, float t) = Locate(time);
        Color c = t == 0 ? colors[k] : Color.Lerp(colors[k], colors[k + 1], t);
        Slot slot = skeleton.Slots[Slot];
        slot.Color = alpha >= 1 ? c : Color.Lerp(slot.Color, c, alpha);
    }
}

/// <summary>
/// The slot's attachment by name (null empties it). Always stepped; while mixing in, the new animation's
/// attachment takes over once it weighs at least half.
/// </summary>
public sealed class AttachmentTimeline(int slot, float[] times, string?[] names) : Timeline(times, stepped: true)
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f)
        {
            return;
        }
        (int k, _) = Locate(time);
        skeleton.SetAttachment(Slot, names[k]);
    }
}

/// <summary>Events keyed at times; fired by the animation state as its time passes them, not by applying.</summary>
public sealed class EventTimeline
{
    public EventTimeline(float[] times, SkeletonEvent[] events)
    {
        Times = times;
        Events = events;
    }

    public float[] Times { get; }

    public SkeletonEvent[] Events { get; }

    /// <summary>Adds the events keyed in (<paramref name="after"/>, <paramref name="upTo"/>] to <paramref name="fired"/>.</summary>
    public void Collect(float after, float upTo, List<SkeletonEvent> fired)
    {
        for (var i = 0; i < Times.Length; i++)
        {
            if (Times[i] > after && Times[i] <= upTo)
            {
                fired.Add(Events[i]);
            }
        }
    }
}
