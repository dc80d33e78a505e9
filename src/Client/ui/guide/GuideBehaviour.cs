using Engine;
using Engine.UI;

namespace Guide;

/// <summary>
/// The component on the guide root: every step routine runs on it, so destroying the root ends them all. Each frame it
/// reports the selected UI object of a press to <see cref="onClick"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class GuideBehaviour : Behaviour
{
    /// <summary>Hears the object selected by a press (not the guide's own mask).</summary>
    public static Action<GameObject>? onClick;

    static GuideBehaviour() => Runtime.RegisterReset(() => onClick = null);

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) && Input.TouchCount < 2)
        {
            return;
        }

        if (EventSystem.current?.currentSelectedGameObject is { } selected && selected.Name != "GuideMask")
        {
            onClick?.Invoke(selected);
        }
    }
}
