namespace Engine;

/// <summary>
/// The scene's global look: skybox, ambient light, default reflections and fog. Values only: render features and
/// shaders read them; nothing here draws.
/// </summary>
/// <remarks>Main thread only. Back to the defaults at every engine reset.</remarks>
public static class RenderSettings
{
    public static readonly Color DefaultSubtractiveShadowColor = new(0.42f, 0.478f, 0.627f);
    public static readonly Color DefaultAmbientSkyColor = new(0.212f, 0.227f, 0.259f);
    public static readonly Color DefaultAmbientEquatorColor = new(0.114f, 0.125f, 0.133f);
    public static readonly Color DefaultAmbientGroundColor = new(0.047f, 0.043f, 0.035f);
    public static readonly Color DefaultFogColor = new(0.5f, 0.5f, 0.5f);

    public static Material? skybox { get; set; }

    public static Color subtractiveShadowColor { get; set; }

    public static AmbientMode ambientMode { get; set; }

    public static float ambientIntensity { get; set; }

    public static Color ambientSkyColor { get; set; }

    public static Color ambientEquatorColor { get; set; }

    public static Color ambientGroundColor { get; set; }

    /// <summary>The flat ambient colour is the sky colour, as in every ambient mode that has one colour.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    public static DefaultReflectionMode defaultReflectionMode { get; set; }

    public static int defaultReflectionResolution { get; set; }

    public static Texture? customReflection { get; set; }

    public static float reflectionIntensity { get; set; }

    public static int reflectionBounces { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    public static FogMode fogMode { get; set; }

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; }

    public static float fogDensity { get; set; }

    static RenderSettings() => Reset();

    internal static void Reset()
    {
        skybox = null;
        subtractiveShadowColor = DefaultSubtractiveShadowColor;
        ambientMode = AmbientMode.Skybox;
        ambientIntensity = 1f;
        ambientSkyColor = DefaultAmbientSkyColor;
        ambientEquatorColor = DefaultAmbientEquatorColor;
        ambientGroundColor = DefaultAmbientGroundColor;
        defaultReflectionMode = DefaultReflectionMode.Skybox;
        defaultReflectionResolution = 128;
        customReflection = null;
        reflectionIntensity = 1f;
        reflectionBounces = 1;
        fog = false;
        fogColor = DefaultFogColor;
        fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
    }
}
