using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Animates hue, saturation, value and snow on the shared materials of an object's sprites.</summary>
public sealed class SpriteMaterialPlayableAsset : PlayableAsset
{
    public ExposedReference<GameObject> rendererParent;
    public AnimationCurve hue = new();
    public AnimationCurve saturation = new();
    public AnimationCurve value = new();
    public AnimationCurve snow = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new SpriteMaterialPlayableBehaviour
        {
            rendererParent = rendererParent.Resolve(graph.Resolver),
            hue = hue,
            saturation = saturation,
            value = value,
            snow = snow,
        });
}

/// <remarks>
/// The materials are shared, so every sprite using them changes with the clip; the values they held before the
/// clip first touched them are put back when the timeline stops, so the cut scene leaves no tint behind.
/// </remarks>
public sealed class SpriteMaterialPlayableBehaviour : PlayableBehaviour
{
    public const string HueName = "_Hue";
    public const string SaturationName = "_Saturation";
    public const string ValueName = "_Value";
    public const string SnowName = "_SnowAmount";

    private static readonly int HueId = Shader.PropertyToID(HueName);
    private static readonly int SaturationId = Shader.PropertyToID(SaturationName);
    private static readonly int ValueId = Shader.PropertyToID(ValueName);
    private static readonly int SnowId = Shader.PropertyToID(SnowName);

    // Per material: hue, saturation, value, snow before the clip; snow only where the material has it.
    private (Material Material, float H, float S, float V, float Snow, bool HasSnow)[]? _saved;

    public GameObject? rendererParent;

    /// <summary>One entry per sprite renderer found, its shared material; null until found.</summary>
    public Material?[]? materials;

    public AnimationCurve? hue { get; set; }

    public AnimationCurve? saturation { get; set; }

    public AnimationCurve? value { get; set; }

    public AnimationCurve? snow { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        if (rendererParent is null || !EngineObject.Alive(rendererParent))
        {
            return;
        }
        if (materials is null)
        {
            SpriteRenderer[] renderers = rendererParent.GetComponentsInChildren<SpriteRenderer>();
            if (renderers.Length > 0)
            {
                materials = renderers.Select(r => r.SharedMaterial).ToArray();
                _saved = materials.Where(m => m is not null).Distinct().Select(m => (m!, m!.GetFloat(HueId),
                    m.GetFloat(SaturationId), m.GetFloat(ValueId), m.GetFloat(SnowId), m.HasProperty(SnowId))).ToArray();
            }
            if (materials is null)
            {
                return;
            }
        }
        float p = ClipCurve.Progress(playable);
        float h = hue?.Evaluate(p) ?? 0, s = saturation?.Evaluate(p) ?? 0, v = value?.Evaluate(p) ?? 0, sn = snow?.Evaluate(p) ?? 0;
        foreach (Material? m in materials)
        {
            if (m is null)
            {
                continue;
            }
            m.SetFloat(HueId, h);
            m.SetFloat(SaturationId, s);
            m.SetFloat(ValueId, v);
            if (m.HasProperty(SnowId))
            {
                m.SetFloat(SnowId, sn);
            }
        }
    }

    public override void OnGraphStop(Playable playable)
    {
        foreach ((Material m, float h, float s, float v, float snowWas, bool hasSnow) in _saved ?? [])
        {
            m.SetFloat(HueId, h);
            m.SetFloat(SaturationId, s);
            m.SetFloat(ValueId, v);
            if (hasSnow)
            {
                m.SetFloat(SnowId, snowWas);
            }
        }
        _saved = null;
        materials = null;
    }
}
