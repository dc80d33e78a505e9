using Engine;

namespace VorleHot;

/// <summary>Sets "_PerInstanceDepth" by hand on the object's sprite (or mesh) renderer while a scene is edited.</summary>
/// <remarks>Main thread only. The renderer's other per-renderer values are kept.</remarks>
public sealed class PerInstanceDepthCheck : Behaviour
{
    public float perInstanceDepth;

    /// <summary>Writes the value into the renderer's property block; does nothing without a renderer.</summary>
    public void OnValidate()
    {
        Renderer? renderer = (Renderer?)GameObject.GetComponent<SpriteRenderer>() ?? GameObject.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetFloat("_PerInstanceDepth", perInstanceDepth);
        renderer.SetPropertyBlock(block);
    }
}
