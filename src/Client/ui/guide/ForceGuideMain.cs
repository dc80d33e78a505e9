using Engine;
using Engine.UI;

namespace Guide;

/// <summary>For hand-built guide scenes: prepares (and hides) the scene's first guide mask.</summary>
/// <remarks>Main thread only.</remarks>
public class ForceGuideMain : Behaviour
{
    public static ForceGuideMain? Self;

    static ForceGuideMain() => Runtime.RegisterReset(() => Self = null);

    /// <summary>Set in the scene; not used by the system.</summary>
    public RectTransform? Target1;

    protected override void Awake()
    {
        Self = this;
        if (FindObjectsOfTypeAll<GuideMask>().FirstOrDefault(m => m.GameObject.Scene is not null) is { } mask)
        {
            mask.Init();
        }
    }
}
