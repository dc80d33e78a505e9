using System.Numerics;

namespace Engine;

/// <summary>Kinds of 2D light.</summary>
public enum Light2DType
{
    /// <summary>Lights everything with its colour and intensity.</summary>
    Global,

    /// <summary>Lights a disc around its object, fading out to its outer radius.</summary>
    Point,
}

/// <summary>
/// A 2D light. Lit sprites and tiles take the global light's colour times its intensity (inside the room mask, the
/// room light's: the global light tagged <see cref="RoomLightTag"/>), plus each point light's colour times its
/// intensity and falloff (at most <see cref="MaxPointLights"/> of them, outside the light mask). Point lights are
/// culled while <see cref="RendererLighting.isCullAllLight"/> is on.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Light2D : Behaviour
{
    private static readonly List<Light2D> Active = new();
    private static readonly List<Light2D> BakedPoints = new();
    private static bool s_bakedDirty = true;

    private static readonly int GlobalLightId = Shader.PropertyToID("_GlobalLight");
    private static readonly int RoomLightId = Shader.PropertyToID("_RoomLight");
    private static readonly int PointLightId = Shader.PropertyToID("_PointLight");
    private static readonly int PointLightColorId = Shader.PropertyToID("_PointLightColor");
    private static readonly int LightTonemappingId = Shader.PropertyToID("_LightTonemapping");
    private static readonly int PointLightCountId = Shader.PropertyToID("_PointLightCount");
    private static readonly int PointLightsId = Shader.PropertyToID("_PointLights");
    private static readonly int PointLightColorsId = Shader.PropertyToID("_PointLightColors");

    /// <summary>The most point lights lit shaders add up; the first ones in view, in the order they were enabled.</summary>
    public const int MaxPointLights = 8;

    // The point lights of the frame as lit shaders read them, refilled in place every frame.
    private static readonly Vector4[] s_pointLights = new Vector4[MaxPointLights];
    private static readonly Vector4[] s_pointLightColors = new Vector4[MaxPointLights];
    private static bool s_hooked;

    static Light2D() => Runtime.RegisterReset(() =>
    {
        Active.Clear();
        BakedPoints.Clear();
        s_bakedDirty = true;
        if (s_hooked)
        {
            RenderPipelineManager.BeginFrameRendering -= OnBeginFrame;
            s_hooked = false;
        }
    });

    public Light2DType lightType = Light2DType.Point;

    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>How dark the shadows this light casts are, 0 to 1.</summary>
    public float shadowIntensity = 0.5f;

    /// <summary>Length of the shadows this light casts, per unit of caster height.</summary>
    public float m_ShadowScale = 1f;

    /// <summary>Direction of the shadows a global light casts, in degrees from the x axis.</summary>
    public float m_LightAngle = 225f;

    /// <summary>Radius, in world units, where a point light has faded out.</summary>
    public float pointLightOuterRadius = 3f;

    /// <summary>Radius, in world units, inside which a point light is at full intensity.</summary>
    public float pointLightInnerRadius;

    /// <summary>The enabled lights on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Light2D> ActiveLights => Active;

    /// <summary>The point lights gathered at the last refresh; gathered again after <see cref="RefreshBakedLights"/>.</summary>
    public static IReadOnlyList<Light2D> BakedPointLights
    {
        get
        {
            if (s_bakedDirty)
            {
                BakedPoints.Clear();
                foreach (var light in Active)
                {
                    if (light.lightType == Light2DType.Point)
                    {
                        BakedPoints.Add(light);
                    }
                }
                s_bakedDirty = false;
            }
            return BakedPoints;
        }
    }

    /// <summary>Marks the baked point lights stale.</summary>
    public static void RefreshBakedLights() => s_bakedDirty = true;

    /// <summary>The tag of the global light that lights what lies inside rooms instead of the main global light.</summary>
    public const string RoomLightTag = "RoomLight";

    /// <summary>The first enabled global light not tagged <see cref="RoomLightTag"/>, or none.</summary>
    public static Light2D? GlobalLight => FirstGlobal(room: false);

    /// <summary>The first enabled global light tagged <see cref="RoomLightTag"/>, or none; it lights the room mask's cells.</summary>
    public static Light2D? RoomLight => FirstGlobal(room: true);

    private static Light2D? FirstGlobal(bool room)
    {
        foreach (var light in Active)
        {
            if (light.lightType == Light2DType.Global && light.GameObject.CompareTag(RoomLightTag) == room)
            {
                return light;
            }
        }
        return null;
    }

    /// <summary>
    /// The light falling on a world point: the global light (white when there is none) plus every point light that
    /// reaches it, unless lights are culled.
    /// </summary>
    public static Vector3 LightAt(Vector2 point)
    {
        var global = GlobalLight;
        var sum = global is null ? Vector3.One : Rgb(global.color) * global.intensity;
        if (RendererLighting.isCullAllLight)
        {
            return sum;
        }
        foreach (var light in Active)
        {
            if (light.lightType != Light2DType.Point)
            {
                continue;
            }
            var p = light.Transform.Position;
            var d = Vector2.Distance(point, new Vector2(p.X, p.Y));
            sum += Rgb(light.color) * light.intensity * light.Falloff(d);
        }
        return sum;
    }

    /// <summary>1 inside the inner radius, fading linearly to 0 at the outer one.</summary>
    public float Falloff(float distance)
    {
        if (distance >= pointLightOuterRadius)
        {
            return 0;
        }
        if (distance <= pointLightInnerRadius)
        {
            return 1;
        }
        return 1 - ((distance - pointLightInnerRadius) / MathF.Max(1e-6f, pointLightOuterRadius - pointLightInnerRadius));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Hands the lights to lit shaders as globals: "_GlobalLight" (the global light's colour times its intensity,
    /// white without one); "_RoomLight" (the same for the room light, the global light's value without one); up to <see cref="MaxPointLights"/> baked point lights that reach the main camera's view
    /// (any, with <see cref="RendererLighting.noCullLight"/>) as "_PointLights" (x, y, outer radius, inner radius),
    /// "_PointLightColors" (colour times intensity) and "_PointLightCount", none while lights are culled; the first of
    /// them also as "_PointLight" (x, y, outer radius, intensity) and "_PointLightColor", zero when there is none;
    /// "_LightTonemapping" 1 while the lighting's tone curve is on. Runs as every frame begins.
    /// </summary>
    public static void ApplyShaderGlobals()
    {
        var global = GlobalLight;
        var g = global is null ? Vector3.One : Rgb(global.color) * global.intensity;
        Shader.SetGlobalVector(GlobalLightId, new Vector4(g, 1));
        var room = RoomLight;
        Shader.SetGlobalVector(RoomLightId, room is null ? new Vector4(g, 1) : new Vector4(Rgb(room.color) * room.intensity, 1));
        Shader.SetGlobalFloat(LightTonemappingId, RendererLighting.isOpenLightTonemapping ? 1f : 0f);
        var count = RendererLighting.isCullAllLight ? 0 : GatherPointsInView();
        Array.Clear(s_pointLights, count, MaxPointLights - count);
        Array.Clear(s_pointLightColors, count, MaxPointLights - count);
        Shader.SetGlobalVectorArray(PointLightsId, s_pointLights);
        Shader.SetGlobalVectorArray(PointLightColorsId, s_pointLightColors);
        Shader.SetGlobalFloat(PointLightCountId, count);
        if (count == 0)
        {
            Shader.SetGlobalVector(PointLightId, Vector4.Zero);
            Shader.SetGlobalVector(PointLightColorId, Vector4.Zero);
            return;
        }

        var first = s_pointLights[0];
        Shader.SetGlobalVector(PointLightId, new Vector4(first.X, first.Y, first.Z, s_firstIntensity));
        Shader.SetGlobalVector(PointLightColorId, s_pointLightColors[0]);
    }

    private static float s_firstIntensity;

    /// <summary>Fills the shader arrays with the first point lights in view; how many.</summary>
    private static int GatherPointsInView()
    {
        var camera = Camera.Main;
        var count = 0;
        foreach (var light in BakedPointLights)
        {
            if (count == MaxPointLights)
            {
                break;
            }

            if (!Alive(light) || !InView(light, camera))
            {
                continue;
            }

            var p = light.Transform.Position;
            s_pointLights[count] = new Vector4(p.X, p.Y, light.pointLightOuterRadius, light.pointLightInnerRadius);
            s_pointLightColors[count] = new Vector4(Rgb(light.color) * light.intensity, 1);
            if (count == 0)
            {
                s_firstIntensity = light.intensity;
            }

            count++;
        }

        return count;
    }

    private static bool InView(Light2D light, Camera? camera)
    {
        if (RendererLighting.noCullLight || camera is null || !camera.Orthographic)
        {
            return true;
        }

        var p = light.Transform.Position;
        var c = camera.Transform.Position;
        var hh = camera.OrthographicSize + light.pointLightOuterRadius;
        var hw = (camera.OrthographicSize * camera.Aspect) + light.pointLightOuterRadius;
        return MathF.Abs(p.X - c.X) <= hw && MathF.Abs(p.Y - c.Y) <= hh;
    }

    private static void OnBeginFrame(ScriptableRenderContext context, IReadOnlyList<Camera> cameras) => ApplyShaderGlobals();

    protected override void OnEnable()
    {
        Active.Add(this);
        s_bakedDirty = true;
        if (!s_hooked)
        {
            RenderPipelineManager.BeginFrameRendering += OnBeginFrame;
            s_hooked = true;
        }
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        s_bakedDirty = true;
    }
}
