using Engine;
using Engine.UI;

namespace Guide;

/// <summary>Makes the overlay object of a step when the step's routine asks for it.</summary>
public abstract class GuideUI
{
    /// <summary>The step of the last build.</summary>
    public GuideItem? stepItem;

    /// <summary>The overlay for <paramref name="step"/>, or none.</summary>
    public abstract GameObject? GenerateGuideUI(GuideItem step);
}

/// <summary>Click and building steps: the arrow template, following the target.</summary>
public sealed class ClickGuideUIImp : GuideUI
{
    /// <summary>Off screen until the arrow is first placed.</summary>
    private static readonly System.Numerics.Vector3 Hidden = new(-999999, 0, 0);

    public override GameObject? GenerateGuideUI(GuideItem step)
    {
        stepItem = step;
        var go = GuideAssets.Instantiate(GuideAssets.ArrowTemplate);
        if (go is null)
        {
            return null;
        }

        go.Transform.LocalPosition = Hidden;
        var arrow = go.GetComponent<GuideUIArrow>() ?? go.AddComponent<GuideUIArrow>();
        arrow.StartTask(arrow.SetArrow(step));
        arrow.SetTargetSize(1, 1);
        arrow.SetTipText(step.TipString);
        return go;
    }
}

/// <summary>Drag steps: a plain instance of the built-in arrow.</summary>
public sealed class DragGuideUIImp : GuideUI
{
    public override GameObject? GenerateGuideUI(GuideItem step)
    {
        stepItem = step;
        return GuideAssets.InstantiateBuiltIn(GuideAssets.BuiltInArrow);
    }
}

/// <summary>Scenario steps: the scripts show the story; there is no overlay object.</summary>
public sealed class ScenarioGuideUIImp : GuideUI
{
    public override GameObject? GenerateGuideUI(GuideItem step)
    {
        stepItem = step;
        if (step is ScenarioGuideItem scenario)
        {
            GuideLocalManager.Call("ShowScenario", scenario.Story, withArgument: true);
        }

        return null;
    }
}
