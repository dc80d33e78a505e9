using Engine;

namespace VorleHot;

/// <summary>
/// A view of an effect made of many renderers: particle and instanced mesh renderers get the order through their
/// property blocks, other mesh renderers through a material copy, sprite renderers through their colour. Only
/// renderers whose material asks for sprite depth ("_USE_SPRITE_DEPTH" above 0) follow the order.
/// </summary>
/// <remarks>
/// Main thread only. Creating the view raises the sorting orders of the effect's renderers once; two views of one
/// object raise them twice.
/// </remarks>
public sealed class DepthEffectView : DepthView
{
    /// <summary>Raises the effect's particle and mesh renderers above the map's own.</summary>
    public const int MeshSortingRaise = 501;

    /// <summary>Raises the effect's sprite renderers above its particles and meshes.</summary>
    public const int SpriteSortingRaise = 900;

    private static readonly int PerInstanceDepthId = Shader.PropertyToID("_PerInstanceDepth");
    private static readonly int UseSpriteDepthId = Shader.PropertyToID("_USE_SPRITE_DEPTH");

    private readonly List<(MeshRenderer Renderer, Material Original, Material Copy)> copiedMaterials = [];

    public DepthEffectView(GameObject sceneObject)
        : base(sceneObject)
    {
        if (sceneObject is null)
        {
            return;
        }
        foreach (ParticleSystemRenderer renderer in sceneObject.GetComponentsInChildren<ParticleSystemRenderer>())
        {
            if (renderer.Enabled && renderer.SharedMaterial is not null)
            {
                renderer.SortingOrder += MeshSortingRaise;
                if (UsesSpriteDepth(renderer))
                {
                    particleRenderers.Add(renderer);
                }
            }
        }
        foreach (MeshRenderer renderer in sceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled && renderer.SharedMaterial is { } shared)
            {
                renderer.SortingOrder += MeshSortingRaise;
                if (!UsesSpriteDepth(renderer))
                {
                    continue;
                }
                if (shared.EnableInstancing)
                {
                    if (!instancedRenderers.Contains(renderer))
                    {
                        instancedRenderers.Add(renderer);
                    }
                }
                else
                {
                    var copy = new Material(shared);
                    renderer.SharedMaterial = copy;
                    ownedMaterials.Add(copy);
                    copiedMaterials.Add((renderer, shared, copy));
                }
            }
        }
        foreach (SpriteRenderer renderer in sceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            spriteRenderers ??= [];
            if (UsesSpriteDepth(renderer))
            {
                spriteRenderers.Add(renderer);
            }
            renderer.SortingOrder += SpriteSortingRaise;
        }
    }

    public List<Material> ownedMaterials = [];

    public List<MeshRenderer> instancedRenderers = [];

    public List<ParticleSystemRenderer> particleRenderers = [];

    /// <summary>Made when the first sprite renderer is examined.</summary>
    public List<SpriteRenderer>? spriteRenderers;

    public MaterialPropertyBlock propertyBlock = new();

    /// <summary>Pushes the order out; each renderer keeps the other values of its property block.</summary>
    public override void ResetOrder()
    {
        if (!EngineObject.Alive(SceneObject))
        {
            return;
        }
        foreach (Material material in ownedMaterials)
        {
            if (EngineObject.Alive(material))
            {
                material.SetFloat(PerInstanceDepthId, _zOrder);
            }
        }
        foreach (MeshRenderer renderer in instancedRenderers)
        {
            WriteBlock(renderer);
        }
        foreach (ParticleSystemRenderer renderer in particleRenderers)
        {
            WriteBlock(renderer);
        }
        if (spriteRenderers is not null)
        {
            Color color = DepthColor(_zOrder);
            foreach (SpriteRenderer renderer in spriteRenderers)
            {
                if (EngineObject.Alive(renderer))
                {
                    renderer.Color = color;
                }
            }
        }
    }

    /// <summary>Gives each renderer its own material back, then destroys the copies.</summary>
    public override void OnDelete()
    {
        foreach ((MeshRenderer renderer, Material original, Material copy) in copiedMaterials)
        {
            if (EngineObject.Alive(renderer) && ReferenceEquals(renderer.SharedMaterial, copy))
            {
                renderer.SharedMaterial = original;
            }
        }
        copiedMaterials.Clear();
        foreach (Material material in ownedMaterials)
        {
            EngineObject.Destroy(material);
        }
        ownedMaterials.Clear();
    }

    private void WriteBlock(Renderer renderer)
    {
        if (!EngineObject.Alive(renderer))
        {
            return;
        }
        renderer.GetPropertyBlock(propertyBlock);
        propertyBlock.SetFloat(PerInstanceDepthId, _zOrder);
        renderer.SetPropertyBlock(propertyBlock);
    }

    private static bool UsesSpriteDepth(Renderer renderer) =>
        renderer.Enabled && renderer.SharedMaterial is { } m && m.HasProperty(UseSpriteDepthId) && m.GetFloat(UseSpriteDepthId) > 0;
}
