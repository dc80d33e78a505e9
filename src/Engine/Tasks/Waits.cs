namespace Engine;

/// <summary>Something a task can yield that the engine asks, once a frame, whether to keep waiting.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Base for custom waits: the task resumes in the first frame where <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait : IWaitable
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => !_condition();
}

/// <summary>Waits the given number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Waits the given number of seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Resumes after the frame has been rendered, before the next frame starts.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
