namespace Engine;

/// <summary>Switches of the 2D lighting renderer that game code sets and the lit drawing reads.</summary>
/// <remarks>Main thread only.</remarks>
public static class RendererLighting
{
    static RendererLighting() => Runtime.RegisterReset(Reset);

    /// <summary>Shadows are drawn.</summary>
    public static bool isShadowOpened = true;

    /// <summary>Point lights are drawn even when outside the view.</summary>
    public static bool noCullLight;

    /// <summary>Every light that is not global is culled, with its shadows.</summary>
    public static bool isCullAllLight;

    /// <summary>The lighting applies its own tone curve to lit sprites.</summary>
    public static bool isOpenLightTonemapping;

    private static void Reset()
    {
        isShadowOpened = true;
        noCullLight = false;
        isCullAllLight = false;
        isOpenLightTonemapping = false;
    }
}
