namespace Engine;

/// <summary>
/// A light in the scene: kind, colour, intensity and reach. Data for render features and shaders; the engine's
/// own passes do not light anything with it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Active = new();

    public LightType type = LightType.Point;

    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>Reach of point and spot lights, in world units.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of spot lights, in degrees.</summary>
    public float spotAngle = 30f;

    public LightShadows shadows = LightShadows.None;

    /// <summary>The enabled lights on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> ActiveLights => Active;

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    internal static void Reset() => Active.Clear();
}
