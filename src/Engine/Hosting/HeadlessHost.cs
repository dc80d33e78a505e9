using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine without a window on a fixed step, for tests and tools. Every frame covers
/// <see cref="FrameDelta"/> seconds unless a step says otherwise, so runs are deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, float frameDelta = 1f / 30f)
    {
        FrameDelta = frameDelta;
        Runtime.Reset(options ?? new RuntimeOptions { LogToConsole = false });
    }

    public float FrameDelta { get; set; }

    public InputState Input => Runtime.InputFeed;

    /// <summary>Runs one frame.</summary>
    public void Step(float? delta = null) => Runtime.Frame(delta ?? FrameDelta);

    public void StepFrames(int frames, float? delta = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float? delta = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(delta);
        }

        return condition();
    }

    /// <summary>
    /// Runs frames in real time (each covers the time since the last, at most <paramref name="frameRate"/> a second)
    /// until the condition holds, the app asks to quit, or the time limit passes; true only in the first case.
    /// </summary>
    public bool RunRealTime(Func<bool> condition, TimeSpan limit, int frameRate = 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, frameRate));
        var last = clock.Elapsed;
        while (clock.Elapsed < limit && !Application.QuitRequested)
        {
            var now = clock.Elapsed;
            Step((float)Math.Min(0.1, (now - last).TotalSeconds));
            last = now;
            if (condition())
            {
                return true;
            }

            var wait = frameTime - (clock.Elapsed - now);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }

        return false;
    }

    /// <summary>Moves the pointer and presses it (takes effect at the next step).</summary>
    public void PointerDown(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
    }

    public void PointerUp()
    {
        Input.PointerHeld = false;
    }

    public void Dispose()
    {
        Runtime.Quit();
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
    }
}
