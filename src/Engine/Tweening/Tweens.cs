namespace Engine.Tweening;

/// <summary>
/// Makes tweens and runs them: every frame, after the updates and tasks and before the late updates, each playing
/// tween advances by the frame's game time (or real time, for tweens that ignore the time scale). A tween made
/// during a frame starts moving in the next one.
/// </summary>
/// <remarks>
/// A tween whose setter or callback throws is logged and killed; the others go on. A tween whose target is a
/// destroyed engine object is killed. Main thread only; the engine's reset kills every tween without callbacks.
/// </remarks>
public static class Tweens
{
    private static readonly List<Tween> s_running = new();
    private static bool s_updating;

    /// <summary>The curve of tweens that choose none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens playing or paused that have not been killed (tweens inside sequences are counted with their sequence).</summary>
    public static int ActiveCount => s_running.Count(t => t.IsActive && t.Parent is null);

    /// <summary>A tween of the value behind <paramref name="getter"/> and <paramref name="setter"/> to <paramref name="endValue"/>.</summary>
    public static FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTweener(getter, setter, endValue, duration));

    /// <summary>A tween of the colour behind <paramref name="getter"/> and <paramref name="setter"/> to <paramref name="endValue"/>.</summary>
    public static ColorTweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ColorTweener(getter, setter, endValue, duration));

    /// <summary>A tween of a material's colour property (main colour "_Color" by default); the material is the tween's target.</summary>
    public static ColorTweener DOColor(Material material, Color endValue, float duration, string property = "_Color")
    {
        ArgumentNullException.ThrowIfNull(material);
        var id = Shader.PropertyToID(property);
        var tween = To(() => material.GetColor(id), c =>
        {
            if (EngineObject.Alive(material))
            {
                material.SetColor(id, c);
            }
        }, endValue, duration);
        tween.SetTarget(material);
        return tween;
    }

    /// <summary>An empty sequence to fill before the next frame.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="delay"/> seconds from now.</summary>
    public static Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Kills every tween; with <paramref name="complete"/> those that can end are completed first. Returns how many were killed.</summary>
    public static int KillAll(bool complete = false)
    {
        var killed = 0;
        foreach (var tween in s_running.ToArray())
        {
            if (tween.IsActive && tween.Parent is null)
            {
                tween.Kill(complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        foreach (var tween in s_running.ToArray())
        {
            if (tween.IsActive && tween.Parent is null && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>True when a tween that is not killed has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => s_running.Any(t => t.IsActive && t.Parent is null && Equals(t.Target, target));

    /// <summary>Advances every playing tween by one frame.</summary>
    internal static void Update(float gameDelta, float realDelta)
    {
        s_updating = true;
        try
        {
            var count = s_running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = s_running[i];
                if (!tween.IsActive || tween.Parent is not null || tween.CreatedFrame == Time.FrameCount)
                {
                    continue;
                }

                if (tween.Target is EngineObject owner && !EngineObject.Alive(owner))
                {
                    tween.Kill();
                    continue;
                }

                try
                {
                    tween.Advance(tween.IgnoreTimeScale ? realDelta : gameDelta);
                }
                catch (Exception ex)
                {
                    Log.Exception($"Tween of {tween.Target?.ToString() ?? "no target"}", ex);
                    tween.Kill();
                }
            }
        }
        finally
        {
            s_updating = false;
        }

        Compact();
    }

    /// <summary>Forgets every tween without calling anything.</summary>
    internal static void Reset()
    {
        s_running.Clear();
        DefaultEase = Ease.OutQuad;
    }

    private static T Add<T>(T tween)
        where T : Tween
    {
        s_running.Add(tween);
        return tween;
    }

    private static void Compact()
    {
        // During the update the list is walked by index; what was killed goes afterwards.
        if (!s_updating)
        {
            s_running.RemoveAll(t => !t.IsActive || t.Parent is not null);
        }
    }
}
