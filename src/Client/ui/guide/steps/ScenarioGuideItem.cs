using System.Collections;
using System.Text.Json.Nodes;

namespace Guide;

/// <summary>
/// Step type 2: a story told by the scripts. It waits until the next key step's target is usable (with that step's
/// time-out), then asks Lua to show the story; the scripts move on when the story is over.
/// </summary>
public class ScenarioGuideItem : GuideItem
{
    public int Story;

    public override void Parse(JsonObject json)
    {
        Type = StepJson.Int(json, "type");
        Story = StepJson.Int(json, "story");
    }

    public override bool IsKeyNode() => false;

    public override string Description() => "Scenario";

    public override IEnumerator DoGuide()
    {
        if (NextKeyItem is { } next)
        {
            next.TimeOutCall = GuideManager.Instance.OnFindTargetTimeOut;
            yield return next.FindTarget(null);
        }
        else
        {
            yield return null;
        }

        if (StopSearch)
        {
            yield break;
        }

        GuideManager.Instance.GetGuideUI(Type)?.GenerateGuideUI(this);
    }

    public override void StopGuide()
    {
        base.StopGuide();
        GuideLocalManager.Call("PopScenario");
    }
}
