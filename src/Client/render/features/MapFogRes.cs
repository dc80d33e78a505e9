using Engine;

/// <summary>
/// Scene component holding editor-set references to the map fog's shaders and materials so that the bundles keep
/// them; no code reads them.
/// </summary>
public sealed class MapFogRes : Behaviour
{
    public Shader? mapFogMaskBlurShader;
    public Shader? mapFogMaskExtendShader;
    public Shader? mapFogMaskShader;
    public Shader? mapFogOutlineShader;
    public Shader? mapFogShader;
    public Shader? mapFogDissolveOutlineShader;
    public Material? mapFogEdgeDistortMat;
    public Material? mapFogMaskMat;
    public Material? mapFogDissolveMat;
}
