using Engine;
using Engine.Skeletal;

namespace VorleHot;

/// <summary>A view that writes its order into a sprite renderer's colour.</summary>
public sealed class DepthSpriteView : DepthView
{
    public DepthSpriteView(GameObject sceneObject)
        : base(sceneObject) => spriteRenderer = sceneObject?.GetComponent<SpriteRenderer>();

    public SpriteRenderer? spriteRenderer;

    public override void ResetOrder()
    {
        if (EngineObject.Alive(spriteRenderer))
        {
            spriteRenderer!.Color = DepthColor(_zOrder);
        }
    }
}

/// <summary>A view that writes its order into the red, green and blue of a skeleton's colour, keeping its alpha.</summary>
public sealed class DepthSkView : DepthView
{
    public DepthSkView(GameObject sceneObject)
        : base(sceneObject)
    {
        skeletonRenderer = sceneObject?.GetComponent<SkeletonRenderer>();
        skeleton = skeletonRenderer?.Skeleton;
    }

    public SkeletonRenderer? skeletonRenderer;

    public Skeleton? skeleton;

    public override void ResetOrder()
    {
        if (EngineObject.Alive(skeletonRenderer) && skeleton is not null)
        {
            Color c = SpriteDepthColor.Order2ColorGamma(_zOrder);
            skeleton.Color = c with { A = skeleton.Color.A };
        }
    }
}

/// <summary>A view that writes its order into "_PerInstanceDepth" of a material copy of its own.</summary>
public sealed class DepthMeshView : DepthView
{
    private static readonly int PerInstanceDepthId = Shader.PropertyToID("_PerInstanceDepth");

    private readonly Material? originalMaterial;

    public DepthMeshView(GameObject sceneObject)
        : base(sceneObject)
    {
        meshRenderer = sceneObject?.GetComponent<MeshRenderer>();
        if (meshRenderer?.SharedMaterial is { } shared)
        {
            originalMaterial = shared;
            materialCopy = new Material(shared);
            meshRenderer.SharedMaterial = materialCopy;
        }
    }

    public MeshRenderer? meshRenderer;

    public Material? materialCopy;

    public override void ResetOrder()
    {
        if (EngineObject.Alive(meshRenderer) && EngineObject.Alive(materialCopy))
        {
            materialCopy!.SetFloat(PerInstanceDepthId, _zOrder);
        }
    }

    /// <summary>Gives the renderer its own material back, then destroys the copy.</summary>
    public override void OnDelete()
    {
        if (materialCopy is null)
        {
            return;
        }
        if (EngineObject.Alive(meshRenderer) && ReferenceEquals(meshRenderer!.SharedMaterial, materialCopy))
        {
            meshRenderer.SharedMaterial = originalMaterial;
        }
        EngineObject.Destroy(materialCopy);
        materialCopy = null;
    }
}

/// <summary>A view of one tile of a tilemap, writing its order into the tile's colour.</summary>
public sealed class DepthTileView : DepthView
{
    public DepthTileView()
        : base(null)
    {
    }

    public Tilemap? tilemap;

    public int cellX;

    public int cellY;

    /// <summary>Stores the tilemap and cell; no tilemap makes the view invalid.</summary>
    public void ResetTile(Tilemap? tilemap, int x, int y)
    {
        this.tilemap = tilemap;
        cellX = x;
        cellY = y;
        if (tilemap is null)
        {
            Valid = false;
        }
    }

    /// <summary>Ignored without a tilemap, so the view stays out of the order.</summary>
    public override void SetDepthValue(long value)
    {
        if (EngineObject.Alive(tilemap))
        {
            base.SetDepthValue(value);
        }
    }

    public override void ResetOrder()
    {
        if (EngineObject.Alive(tilemap))
        {
            tilemap!.SetColor(new Vector3Int(cellX, cellY, 0), DepthColor(_zOrder));
        }
    }
}
