using Engine;

namespace Guide;

/// <summary>Put on a building step's target; the building's own click handling calls <see cref="OnBuildingItemClick"/> by name.</summary>
/// <remarks>Main thread only.</remarks>
public class BuildingClickListener : Behaviour
{
    public void OnBuildingItemClick()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        Utils.Log("BuildingClickListener Onclick, call nextStep func here.");
        Destroy(this);
        GuideManager.Instance.NextStep(GameObject);
    }
}
