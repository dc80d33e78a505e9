using Engine;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>True while the current scene kind is the 3D world.</summary>
    public static bool IsIn3DWorld() => curSceneType == SceneType.GAME_3D;

    /// <summary>
    /// Puts <paramref name="overlay"/> into the base camera's stack at <paramref name="index"/> (the stack's order is
    /// its drawing order; an index outside the stack puts it at the nearer end). A camera already in the stack stays
    /// where it is.
    /// </summary>
    public static void SetURPCameraStack(Camera baseCamera, Camera overlay, int index)
    {
        ArgumentNullException.ThrowIfNull(baseCamera);
        ArgumentNullException.ThrowIfNull(overlay);
        List<Camera> stack = baseCamera.CameraStack;
        if (!stack.Contains(overlay))
        {
            stack.Insert(Math.Clamp(index, 0, stack.Count), overlay);
        }
    }

    /// <summary>Takes <paramref name="overlay"/> out of the base camera's stack if it is there.</summary>
    public static void RemoveURPCameraStack(Camera baseCamera, Camera overlay)
    {
        ArgumentNullException.ThrowIfNull(baseCamera);
        baseCamera.CameraStack.Remove(overlay);
    }

    /// <summary>The shadow distance of the render pipeline settings in force.</summary>
    /// <exception cref="InvalidOperationException">No render pipeline settings are in force.</exception>
    public static void SetShadowDistance(float distance)
    {
        RenderPipelineAsset settings = GraphicsSettings.renderPipelineAsset
            ?? throw new InvalidOperationException("No render pipeline settings are in force.");
        settings.shadowDistance = distance;
    }

    /// <summary>The 2D lighting draws shadows.</summary>
    public static void SetShadowOpened(bool on) => LightUtilExt.SetShadowOpened(on);

    /// <summary>The 2D lighting stops culling lights.</summary>
    public static void SetNoCullLightOpened(bool on) => LightUtilExt.SetNoCullLightOpened(on);

    /// <summary>The object's custom 2D shadow caster casts the outline of the sprite <paramref name="spriteName"/>; nothing without one.</summary>
    public static void SetCustomShadowSprite(GameObject gameObject, string spriteName)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.GetComponent<ShadowCaster2DCustom>() is { } caster)
        {
            caster.m_ShadowSprite = Sprite(spriteName);
        }
    }

    /// <summary>The object's custom 2D shadow caster starts at depth <paramref name="z"/>; nothing without one.</summary>
    public static void SetCustomShadowInitZ(GameObject gameObject, float z)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.GetComponent<ShadowCaster2DCustom>() is { } caster)
        {
            caster.InitZ = z;
        }
    }

    /// <summary>River edges are drawn; nothing without the feature.</summary>
    public static void SetRiverEdgeEnabled(bool on)
    {
        if (RiverFeature.Instance is { } feature)
        {
            feature.IsRiverEdgeEnabled = on;
        }
    }

    /// <summary>Reflections are drawn; nothing without the feature.</summary>
    public static void SetReflectOpened(bool on)
    {
        if (ReflectFeature.Instance is { } feature)
        {
            feature.isOpenReflect = on;
        }
    }

    /// <summary>True turns the post-effect manager's screen blur on, false off.</summary>
    public static void SetPostEffect(bool on)
    {
        PostEffectManager manager = PostEffectManager.getInstance();
        if (on)
        {
            manager.EnableBlur();
        }
        else
        {
            manager.DisableBlur();
        }
    }

    /// <summary>Loads the outline material again for the 2D outline feature.</summary>
    public static void ReloadOutlineMaterial() => Outline2dFeature.ReloadMaterial();

    /// <summary>The object's ring graphic spans <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    /// <exception cref="InvalidOperationException">The object has no ring graphic.</exception>
    public static void SetAnnulusMaskSize(GameObject gameObject, float inner, float outer)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Annulus ring = gameObject.GetComponent<Annulus>()
            ?? throw new InvalidOperationException($"'{gameObject.Name}' has no ring graphic.");
        ring.innerRadius = inner;
        ring.outerRadius = outer;
    }
}
