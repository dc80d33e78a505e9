using Engine;

namespace VorleHot.Network;

/// <summary>The part of the screen free of notches and rounded corners, for Lua.</summary>
/// <remarks>Main thread only.</remarks>
public static class SafeAreaUtil
{
    /// <summary>The safe area in pixels; a desktop window has no cut-outs, so it is the whole screen.</summary>
    public static Rect GetSafeArea() => new(0, 0, Screen.Width, Screen.Height);
}
