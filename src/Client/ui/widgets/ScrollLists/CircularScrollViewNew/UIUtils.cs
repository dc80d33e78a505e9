using Engine;

namespace CircularScrollViewNew;

/// <summary>Activation that tolerates cells destroyed behind the list's back.</summary>
public static class UIUtils
{
    public static void SetActive(GameObject? obj, bool isActive)
    {
        if (EngineObject.Alive(obj))
        {
            obj!.SetActive(isActive);
        }
    }
}
