/*
 * Guides the player to tap a city building, reusing the click step's parsing, search and DoGuide
 * routine. Once the target is found, DoGuide asks Accepts, then Mark, which attaches the listener
 * that advances the guide; StopGuide takes it off again.
 */
using System.Globalization;
using Engine;

namespace Guide;

/// <summary>Step type 6: the player taps a building of the city. The building's own click handling moves the guide on.</summary>
public class BuildingClickGuideItem : ClickGuideItem
{
    public override string Description() => string.Format(CultureInfo.InvariantCulture, "Click building: {0}", TargetPath);

    public override void StopGuide()
    {
        base.StopGuide();
        if (TargetObject is { } target && EngineObject.Alive(target))
        {
            foreach (var listener in target.GetComponents<BuildingClickListener>())
            {
                EngineObject.DestroyImmediate(listener);
            }
        }
    }

    /// <summary>
    /// FindTarget has already waited for an active target with an enabled camera, so no second
    /// check is made.
    /// </summary>
    protected override bool Accepts(GameObject target) => true;

    protected override void Mark(GameObject target)
    {
        Utils.Log("find targetObj: " + target.Name + "  path: " + TargetPath + " disable colliders. ");
        if (target.GetComponent<BuildingClickListener>() is null)
        {
            target.AddComponent<BuildingClickListener>();
        }

        GuideLocalManager.Call("SelectCityBuilding", target, withArgument: true);
        Confirm(target);
    }
}
