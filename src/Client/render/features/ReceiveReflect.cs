using Engine;
using VorleHot;

/// <summary>
/// A water surface that shows reflections: switches its material's keyword "_RECEIVE_REFLECT" on while reflections
/// can be drawn (high quality, reflections open, casters registered) and off otherwise. Without a reflect feature
/// the material is left as it is.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ReceiveReflect : Behaviour
{
    public const string k_ReceiveReflect = "_RECEIVE_REFLECT";

    private static readonly int k_ReflectAlpha = Shader.PropertyToID("_ReflectAlpha");
    private static readonly int k_ReflectNoisePower = Shader.PropertyToID("_ReflectNoisePower");

    private Renderer? _renderer;

    public float alpha = 1f;
    public bool isOpenNoise;
    public float noisePower;

    protected override void Awake() => _renderer = GameObject.GetComponent<Renderer>();

    protected override void Update()
    {
        if (ReflectFeature.Instance is not { } feature || _renderer?.SharedMaterial is not { } material)
        {
            return;
        }
        if (Lua.IsHighQuality && feature.isOpenReflect && feature.hasReflectObjects)
        {
            if (!material.IsKeywordEnabled(k_ReceiveReflect))
            {
                material.EnableKeyword(k_ReceiveReflect);
            }
            material.SetFloat(k_ReflectAlpha, alpha);
            if (isOpenNoise)
            {
                material.SetFloat(k_ReflectNoisePower, noisePower);
            }
        }
        else if (material.IsKeywordEnabled(k_ReceiveReflect))
        {
            material.DisableKeyword(k_ReceiveReflect);
        }
    }
}
