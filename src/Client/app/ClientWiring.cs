using Engine;

namespace VorleHot;

/// <summary>
/// Plugs the app's own members into the hooks of lower client folders that cannot name them: the script API's
/// right-to-left switch into the localisation loader. Installed once by the program; every engine reset clears
/// those hooks, so they are plugged in again right after it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class ClientWiring
{
    private static bool s_installed;

    /// <summary>Plugs the hooks now and after every engine reset from now on. Calling it again does nothing more.</summary>
    public static void Install()
    {
        // The localisation loader clears its switch at a reset; touching it first registers that clearing
        // before the re-plugging below, and the engine runs its reset hooks in the order they were registered.
        LocalizationManager.Clear();
        VorleHot.Cinematics.CutsceneTimelineKinds.Register();
        Plug();
        if (!s_installed)
        {
            s_installed = true;
            Runtime.RegisterReset(Plug);
        }
    }

    private static void Plug() => LocalizationManager.RightToLeftSwitch = Lua.SetArabic;
}
