using Engine;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>Switches off every animator of the loaded scenes (a development switch, for measuring their cost).</summary>
    public void TestCloseAllAnimator() => SwitchAnimators(false);

    /// <summary>Switches every animator of the loaded scenes back on.</summary>
    public void TestOpenAllAnimator() => SwitchAnimators(true);

    private static void SwitchAnimators(bool on)
    {
        foreach (var animator in EngineObject.FindObjectsOfTypeAll<Animator>())
        {
            // Object templates and assets are in no loaded scene and stay as they are.
            if (animator.GameObject.Scene is { IsLoaded: true })
            {
                animator.Enabled = on;
            }
        }
    }
}
