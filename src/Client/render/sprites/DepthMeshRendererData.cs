using Engine;

namespace VorleHot;

/// <summary>
/// A mesh or particle renderer's record: the depth goes into the shader float "_PerInstanceDepth",
/// through the renderer's property block for a mesh renderer (so it keeps sharing its materials) and
/// on the renderer's own material copies for a particle renderer.
/// </summary>
public sealed class DepthMeshRendererData : DepthSortRendererData
{
    public readonly int depthPropertyId;

    /// <summary>A particle renderer's own material copies, taken at creation; absent for a mesh renderer.</summary>
    public readonly Material?[]? materials;

    /// <summary>The block a mesh renderer's depth is written through; absent for a particle renderer.</summary>
    public readonly MaterialPropertyBlock? propertyBlock;

    public DepthMeshRendererData(Renderer? renderer, int id, float x, float y, int localOrder, int layer)
        : base(renderer, id, x, y, localOrder, layer, PositionOf(renderer))
    {
        depthPropertyId = Shader.PropertyToID("_PerInstanceDepth");
        if (renderer is MeshRenderer)
        {
            propertyBlock = new MaterialPropertyBlock();
        }
        else if (renderer is not null)
        {
            materials = renderer.Materials;
        }
    }

    internal override bool InView(in Bounds cull) => RendererInView(cull);

    public override void ApplyOrder(float order)
    {
        if (order == appliedOrder)
        {
            return;
        }

        appliedOrder = order;
        if (propertyBlock is not null)
        {
            if (EngineObject.Alive(renderer))
            {
                // Read back first: other values in the renderer's block (tint, flash) must survive.
                renderer!.GetPropertyBlock(propertyBlock);
                propertyBlock.SetFloat(depthPropertyId, order);
                renderer.SetPropertyBlock(propertyBlock);
            }

            return;
        }

        if (materials is null)
        {
            return;
        }

        foreach (var material in materials)
        {
            if (EngineObject.Alive(material))
            {
                material!.SetFloat(depthPropertyId, order);
            }
        }
    }
}
