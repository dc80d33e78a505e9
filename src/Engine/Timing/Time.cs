namespace Engine;

/// <summary>The frame clock. The host drives it: every frame it hands the engine the real time that passed.</summary>
/// <remarks>Main thread only.</remarks>
public static class Time
{
    /// <summary>Seconds of game time the current frame covers (scaled).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds of real time the current frame covers.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Factor applied to game time; 0 pauses game time while real time goes on.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of scaled game time since start, in double precision so long sessions keep their resolution.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Seconds of real time since start.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames started since the engine was reset; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    private static float s_timeScale = 1f;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        s_timeScale = 1f;
        GameTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * s_timeScale;
        RealtimeSinceStartup += unscaledDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
