using System.Collections;

namespace Engine;

/// <summary>A step-wise task: an iterator resumed once a frame as its current wait allows.</summary>
/// <remarks>Main thread only. A task can be yielded by another task, which then waits until it is done.</remarks>
public sealed class StepTask
{
    private readonly IEnumerator _routine;
    private object? _wait;
    private double _resumeAt;
    private StepTask? _nested;

    internal StepTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => !IsDone && _wait is WaitForEndOfFrame;

    internal int LastStepFrame { get; private set; } = -1;

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _nested?.Finish();
        _nested = null;
        _wait = null;
        Owner.ForgetTask(this);
    }

    /// <summary>True when the current wait is over (asked once a frame in the task phase).</summary>
    internal bool Ready()
    {
        switch (_wait)
        {
            case null:
                return true;
            case WaitForEndOfFrame:
                return false;
            case WaitForSeconds:
                return Time.GameTime >= _resumeAt;
            case WaitForSecondsRealtime:
                return Time.RealtimeSinceStartup >= _resumeAt;
            case StepTask nested:
                return nested.IsDone;
            case IWaitable waitable:
                try
                {
                    return !waitable.KeepWaiting;
                }
                catch (Exception ex)
                {
                    Log.Exception("Task wait", ex);
                    Finish();
                    return false;
                }

            default:
                return true;
        }
    }

    internal void Step()
    {
        if (IsDone)
        {
            return;
        }

        LastStepFrame = Time.FrameCount;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception($"Task on '{Owner.Name}'", ex);
            Finish();
            return;
        }

        if (!more)
        {
            Finish();
            return;
        }

        SetWait(_routine.Current);
    }

    private void SetWait(object? wait)
    {
        _nested = null;
        switch (wait)
        {
            case WaitForSeconds s:
                _resumeAt = Time.GameTime + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                _resumeAt = Time.RealtimeSinceStartup + r.Seconds;
                break;
            case IEnumerator inner:
                // A bare iterator is run as part of this task: stopping this task stops it too.
                var task = Owner.StartTask(inner);
                _nested = task;
                wait = task;
                break;
        }

        _wait = wait;
        if (IsDone)
        {
            _nested?.Finish();
        }
    }
}
