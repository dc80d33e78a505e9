using Engine;
using VorleHot;

namespace Guide;

/// <summary>
/// The scripts' facade over <see cref="GuideManager"/>: it queues a forced guide by id and reports each step change,
/// the end (1) and a target time-out (2) to Lua callbacks; it starts a short guide that is not forced at once; it stops
/// the guide when the connection is lost.
/// </summary>
/// <remarks>Main thread only. The manager's events are shared by every guide: a finish reaches every attached handler.</remarks>
public sealed class GuideManagerWrapper
{
    /// <summary>Result code: the guide's last step was left.</summary>
    public const int ResultFinished = 1;

    /// <summary>Result code: a target search timed out.</summary>
    public const int ResultTimedOut = 2;

    /// <summary>The id under which <see cref="StartNoForceGuide"/> also queues its guide.</summary>
    public const int NoForceGuideId = 66601;

    /// <summary>The search limit of a guide started by <see cref="StartNoForceGuide"/>, in seconds.</summary>
    public const float NoForceTimeOutLimit = 2f;

    private static GuideManagerWrapper? s_instance;

    static GuideManagerWrapper() => Runtime.RegisterReset(() => s_instance = null);

    private Action<GameObject?, int>? nextStepHandler;
    private Action? finishHandler;
    private Action? timeOutHandler;

    // The limit in force before the short guide set its own; put back when that guide ends.
    private float? limitBeforeNoForce;
    private GuideManager? watchedManager;

    public static GuideManagerWrapper Instance => s_instance ??= new GuideManagerWrapper();

    public void ActiveGuide(int gid, string json, Callback<int>? onNextStep, Callback<int>? callback, float timeOut)
    {
        var manager = GuideManager.Instance;
        Action<GameObject?, int> step = (_, index) => onNextStep?.Invoke(index);
        Action? finish = null;
        Action? timedOut = null;
        void Detach()
        {
            manager.onNextStep -= step;
            manager.OnGuideFinish -= finish;
            manager.FindTargetTimeOutCallback -= timedOut;
        }

        finish = () =>
        {
            Detach();
            callback?.Invoke(ResultFinished);
        };
        timedOut = () =>
        {
            Detach();
            callback?.Invoke(ResultTimedOut);
        };
        nextStepHandler = step;
        finishHandler = finish;
        timeOutHandler = timedOut;

        manager.onNextStep += step;
        manager.PrepareGuideJson(gid, json, (int)GuideSum.Type.force);
        manager.OnGuideFinish += finish;
        manager.FindTargetTimeOutCallback += timedOut;
        if (timeOut > -float.Epsilon)
        {
            manager.TimeOutLimit = timeOut;
        }

        manager.ActiveGuide();
    }

    public void StartNoForceGuide(string json, Callback? callback)
    {
        var manager = GuideManager.Instance;
        Watch(manager);
        Action? finish = null;
        finish = () =>
        {
            callback?.Invoke();
            manager.OnGuideFinish -= finish;
            RestoreLimit(manager);
        };
        finishHandler = finish;
        limitBeforeNoForce ??= manager.TimeOutLimit;
        manager.TimeOutLimit = NoForceTimeOutLimit;
        manager.OnGuideFinish += finish;
        manager.ActiveGuideJSON(json, (int)GuideSum.Type.no_force);
        manager.PrepareGuideJson(NoForceGuideId, json, (int)GuideSum.Type.no_force);
        if (!manager.InGuide)
        {
            // The guide did not start (bad text) or already ended: it has no end to wait for.
            RestoreLimit(manager);
        }
    }

    /// <summary>The connection is gone: the guide stops and the queue is cleared, with no callback.</summary>
    public void LostConnection() => GuideManager.Instance.StopGuide();

    public void RegisterLuaItem(int type, string lua) => GuideManager.Instance.RegisterLuaItem(type, lua);

    public static void DestroyAll()
    {
        if (s_instance is not { } facade)
        {
            return;
        }

        Logger.Log("clean GuideManagerWrapper");
        var manager = GuideManager.Instance;
        manager.onNextStep -= facade.nextStepHandler;
        manager.OnGuideFinish -= facade.finishHandler;
        manager.FindTargetTimeOutCallback -= facade.timeOutHandler;

        s_instance = null;
    }

    // A short guide that is stopped rather than finished also gives the limit back.
    private void Watch(GuideManager manager)
    {
        if (ReferenceEquals(watchedManager, manager))
        {
            return;
        }

        watchedManager = manager;
        manager.Stopped += () => RestoreLimit(manager);
    }

    private void RestoreLimit(GuideManager manager)
    {
        if (limitBeforeNoForce is { } limit)
        {
            limitBeforeNoForce = null;
            manager.TimeOutLimit = limit;
        }
    }
}
