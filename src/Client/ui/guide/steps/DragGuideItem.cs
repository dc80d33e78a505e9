/*
 * Runs a drag step: DoGuide waits for both objects through FindTarget, shows the overlay, then
 * puts a listener on the "to" object. That listener's click advances the guide. Both Leave and
 * StopGuide remove it, but only StopGuide also ends a running search.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Guide;

/// <summary>
/// Step type 1: the player drags one object onto another. The step moves on when the "to" object's button is
/// clicked; its search has no time-out.
/// </summary>
public class DragGuideItem : GuideItem
{
    public string From = "";
    public GameObject? FromObj;
    public string To = "";
    public GameObject? ToObj;

    // The listener this step put on its "to" object; taken away again when the step is left or stopped.
    private GuideEventListener? _addedListener;

    public override void Parse(JsonObject json)
    {
        Type = StepJson.Int(json, "type");
        From = StepJson.String(json, "from");
        To = StepJson.String(json, "to");
        TipString = StepJson.String(json, "tipStr");
    }

    public override string Description() => string.Format(CultureInfo.InvariantCulture, "Drag: from {0}", From);

    public override IEnumerator FindTarget(Action? callback)
    {
        FromObj = Lookup(From);
        // The objects are sought in turn, so "to" is not looked up until "from" exists or the step
        // is stopped.
        while (FromObj is null && !StopSearch)
        {
            Utils.Log("Can't find target once.");
            yield return new WaitForSecondsRealtime(SearchInterval);
            FromObj = Lookup(From);
        }

        ToObj = Lookup(To);
        while (ToObj is null && !StopSearch)
        {
            Utils.Log("Can't find target once.");
            yield return new WaitForSecondsRealtime(SearchInterval);
            ToObj = Lookup(To);
        }

        callback?.Invoke();
    }

    public override IEnumerator DoGuide()
    {
        yield return FindTarget(null);
        // The search also returns normally when stopped, possibly with objects missing, so the
        // flag must be tested before they are used.
        if (StopSearch)
        {
            yield break;
        }

        TargetObject = FromObj;
        Utils.Log("targetObj: " + FromObj?.Name + "  path: " + From);
        var ui = GuideManager.Instance.GetGuideUI(Type)?.GenerateGuideUI(this);
        if (ui is not null)
        {
            GuideManager.Instance.ShowGuideUI(ui);
        }

        // A listener already on the object is left alone and not remembered, so cleanup removes
        // only one this step added.
        if (ToObj is { } to && EngineObject.Alive(to) && to.GetComponent<GuideEventListener>() is null)
        {
            _addedListener = to.AddComponent<GuideEventListener>();
            _addedListener.Guide = this;
            _addedListener.Type = 1;
        }
    }

    public override void StopGuide()
    {
        base.StopGuide();
        RemoveListener();
    }

    internal override void Leave() => RemoveListener();

    private void RemoveListener()
    {
        // The listener destroys itself when clicked, so it may be gone by now; clearing the field
        // makes repeated calls harmless.
        if (EngineObject.Alive(_addedListener))
        {
            EngineObject.DestroyImmediate(_addedListener);
        }

        _addedListener = null;
    }
}
