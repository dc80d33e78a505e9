namespace Engine;

/// <summary>A named set of render pipeline settings that a scene can put in force through <see cref="GraphicsSettings"/>.</summary>
/// <remarks>Main thread only.</remarks>
public class RenderPipelineAsset : EngineObject
{
    public RenderPipelineAsset(string name = "RenderPipelineAsset")
    {
        Name = name;
    }

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float shadowDistance { get; set; } = 50f;

    /// <summary>How many cascades the main light's shadows are split into.</summary>
    public ShadowCascadesOption shadowCascadeOption { get; set; } = ShadowCascadesOption.NoCascades;
}

public enum ShadowCascadesOption
{
    NoCascades,
    TwoCascades,
    FourCascades,
}
