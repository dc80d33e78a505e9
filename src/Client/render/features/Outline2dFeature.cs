using Engine;
using VorleHot;

/// <summary>
/// 2D sprite outlines (drawing not built yet: a stand-in that records the calls). It keeps the outline material the
/// resource front gives it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Outline2dFeature : StandInFeature
{
    public const string OutlineMaterialName = "Sprite_Outline.mat";

    private static Outline2dFeature? _instance;

    static Outline2dFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static Outline2dFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The outline material, or none before one was loaded.</summary>
    public Material? material;

    /// <summary>When the resource front exists, loads "Sprite_Outline.mat" through it and hands it to the feature, if there is one.</summary>
    public static void ReloadMaterial()
    {
        Record("Outline2dFeature.ReloadMaterial");
        if (ResManager.Instance is not { } front || !EngineObject.Alive(front))
        {
            return;
        }
        var loaded = front.GetAsset(OutlineMaterialName, typeof(Material), false) as Material;
        if (Instance is { } feature)
        {
            feature.material = loaded;
        }
    }

    public override void Create() => _instance = this;

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
