namespace Engine;

/// <summary>
/// Game-side switches of the 2D lighting: copies of the script API's quality and camera flags, light culling,
/// shadows, the lighting's tone curve and the baked light and shadow caches.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class LightUtilExt
{
    static LightUtilExt() => Runtime.RegisterReset(() =>
    {
        Is3DModeOpened = false;
        IsHighQuality = false;
        IsMainCamClosed = false;
    });

    /// <summary>The current scene is the 3D world.</summary>
    public static bool Is3DModeOpened { get; set; }

    /// <summary>The app renders in high quality.</summary>
    public static bool IsHighQuality { get; set; }

    /// <summary>The main camera is hidden.</summary>
    public static bool IsMainCamClosed { get; set; }

    /// <summary>Culls every light that is not global, and turns shadows off while it does (on again when switched back).</summary>
    public static void SetCullAllNoDirLight(bool on)
    {
        RendererLighting.isCullAllLight = on;
        RendererLighting.isShadowOpened = !on;
    }

    public static void SetShadowOpened(bool on) => RendererLighting.isShadowOpened = on;

    public static void SetNoCullLightOpened(bool on) => RendererLighting.noCullLight = on;

    public static void SwitchLightTonemapping(bool on) => RendererLighting.isOpenLightTonemapping = on;

    /// <summary>Refreshes the baked point-light data: the next lit frame gathers the point lights again.</summary>
    public static void ClearBakeLightCache() => Light2D.RefreshBakedLights();

    /// <summary>Drops the baked 2D shadow meshes; casters build theirs again when next needed.</summary>
    public static void ClearBakedShadow() => ShadowCasterGroup2DManager.ClearBakedShadow();
}
