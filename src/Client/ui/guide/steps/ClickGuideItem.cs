using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Guide;

/// <summary>Step type 0: the player taps one object. The step waits until the target is usable, then marks it and shows an arrow.</summary>
public class ClickGuideItem : GuideItem
{
    public override void Parse(JsonObject json)
    {
        Type = StepJson.Int(json, "type");
        TargetPath = StepJson.String(json, "path");
        TipString = StepJson.String(json, "tipStr");
    }

    public override string Description() => string.Format(CultureInfo.InvariantCulture, "Click:{0}", TargetPath);

    /// <summary>
    /// Looks the target up every 0.1 s of real time until it is active and its camera (if any) is enabled. Once the
    /// search has run longer than the manager's limit it times out; the limit is tested before the target, so a target
    /// that turns up at that very look still times out.
    /// </summary>
    public override IEnumerator FindTarget(Action? callback)
    {
        TimeOutCall = GuideManager.Instance.OnFindTargetTimeOut;
        searchStartTime = Now;
        TargetObject = Lookup(TargetPath);
        while (true)
        {
            if (TargetObject is not null)
            {
                if (StopSearch)
                {
                    yield break;
                }

                if (Usable(TargetObject))
                {
                    callback?.Invoke();
                    yield break;
                }

                TargetObject = null;
            }

            if (StopSearch)
            {
                yield break;
            }

            yield return new WaitForSecondsRealtime(SearchInterval);
            if (StopSearch)
            {
                yield break;
            }

            TargetObject = Lookup(TargetPath);
            if (TimeOutCall is { } timeOut && Now - searchStartTime > GuideManager.Instance.TimeOutLimit)
            {
                TimeOutCall = null;
                StopSearch = true;
                timeOut();
                yield break;
            }
        }
    }

    public override IEnumerator DoGuide()
    {
        while (true)
        {
            yield return FindTarget(null);
            if (StopSearch)
            {
                yield break;
            }

            if (TargetObject is { } target && EngineObject.Alive(target) && Accepts(target))
            {
                Mark(target);
                var ui = GuideManager.Instance.GetGuideUI(Type)?.GenerateGuideUI(this);
                if (ui is not null)
                {
                    GuideManager.Instance.ShowGuideUI(ui);
                }

                yield break;
            }
        }
    }

    public override void StopGuide()
    {
        base.StopGuide();
        if (TargetObject is { } target && EngineObject.Alive(target))
        {
            foreach (var listener in target.GetComponents<GuideEventListener>())
            {
                EngineObject.DestroyImmediate(listener);
            }
        }
    }

    /// <summary>Whether a found target may be marked: a click target must be active.</summary>
    protected virtual bool Accepts(GameObject target) => target.ActiveInHierarchy;

    /// <summary>Puts the step's listener on the target and confirms it.</summary>
    protected virtual void Mark(GameObject target)
    {
        Utils.Log("find targetObj: " + target.Name + "  path: " + TargetPath + " disable colliders. ");
        if (target.GetComponent<GuideEventListener>() is null)
        {
            target.AddComponent<GuideEventListener>();
        }

        Confirm(target);
    }

    protected static void Confirm(GameObject target)
    {
        foreach (var listener in target.GetComponents<GuideEventListener>())
        {
            listener.OnTargetConfirm();
        }
    }

    private static bool Usable(GameObject target)
    {
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchy)
        {
            return false;
        }

        var camera = FindCameraFor(target);
        return camera is null || camera.Enabled;
    }
}
