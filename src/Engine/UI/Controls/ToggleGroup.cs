namespace Engine.UI;

/// <summary>Makes the toggles that name it exclusive.</summary>
/// <remarks>Main thread only.</remarks>
public class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on may be clicked off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (var b in World.Current.LiveOf<Toggle>())
        {
            if (b is Toggle t && !ReferenceEquals(t, on) && ReferenceEquals(t.group, this) && t.isOn)
            {
                t.isOn = false;
            }
        }
    }
}
