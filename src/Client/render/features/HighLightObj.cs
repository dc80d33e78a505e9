using Engine;
using Engine.Skeletal;
using VorleHot;

/// <summary>
/// The highlight of one chosen object: while its renderer is on screen it draws with the highlight copy of its
/// material on the sorting layer "propUI" (order 200, plus the sprite order key for sprites); off screen it gets its
/// own material and sorting back. Skeletons get the copy through their material override map.
/// </summary>
/// <remarks>Main thread only; the engine calls it on creation, when its renderer becomes visible, before the renderer is
/// drawn and when it becomes invisible.</remarks>
public sealed class HighLightObj : Behaviour
{
    public const int HighlightSortingOrder = 200;

    private const string k_MainTex = "_MainTex";

    private Renderer? renderer;
    private SkeletonRenderer? skeletonRenderer;
    private MaterialPropertyBlock? propertyBlock;
    private Texture? mainTexture;
    private bool _subscribed;

    public int savedSortingLayerId { get; private set; }

    public int savedSortingOrder { get; private set; }

    public bool twinkle { get; private set; }

    /// <summary>The highlight is on the renderer now (or was found not to apply).</summary>
    public bool applied { get; private set; }

    public bool isSkeleton { get; private set; }

    /// <summary>The renderer the highlight was made for is still there.</summary>
    internal bool HasRenderer => EngineObject.Alive(renderer);

    /// <summary>The component took itself off because its renderer was gone.</summary>
    internal bool Removed { get; private set; }

    protected override void Awake()
    {
        renderer = GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }
        savedSortingLayerId = renderer.SortingLayerID;
        savedSortingOrder = renderer.SortingOrder;
        skeletonRenderer = renderer is MeshRenderer ? GetComponent<SkeletonRenderer>() : null;
        isSkeleton = skeletonRenderer is not null;
    }

    /// <summary>Sets the twinkle and waits for the renderer to be drawn.</summary>
    public void Init(bool twinkle)
    {
        this.twinkle = twinkle;
        applied = false;
    }

    protected override void OnBecameVisible() => ApplyOnce();

    protected override void OnWillRenderObject() => ApplyOnce();

    protected override void OnBecameInvisible()
    {
        if (!EngineObject.Alive(renderer))
        {
            Removed = true;
            Destroy(this);
            return;
        }
        Cancel();
        applied = false;
    }

    private void ApplyOnce()
    {
        if (applied)
        {
            return;
        }
        Apply();
        applied = true;
    }

    private void Apply()
    {
        if (!EngineObject.Alive(renderer) || renderer!.SharedMaterial is not { } shared)
        {
            return;
        }
        if ((isSkeleton && EngineObject.Alive(skeletonRenderer) && skeletonRenderer!.CustomMaterialOverride.Count > 0) || shared.IsKeywordEnabled(HighlightObjsManager.HighLightKeyword))
        {
            return;
        }
        var manager = HighlightObjsManager.Instance;
        if (manager.GetHighLightMat(renderer) is not { } material)
        {
            return;
        }
        if (isSkeleton)
        {
            BeginSpineHighLight(material);
        }
        else
        {
            renderer.SharedMaterial = material;
        }
        material.EnableKeyword(HighlightObjsManager.HighLightKeyword);
        var mask = manager.highLightMask;
        material.SetFloat(HighlightObjsManager.k_HighLightBrightness, twinkle && mask is not null ? mask.HighLightBrightness : 0);
        material.SetFloat(HighlightObjsManager.k_HighLightTwinkleSpeed, twinkle && mask is not null ? mask.HighLightTwinkleSpeed : 0);
        renderer.SortingLayerName = HighlightObjsManager.HighLightSortingLayerName;
        renderer.SortingOrder = HighlightSortingOrder + (renderer is SpriteRenderer sprite ? SpriteUtil.Instance.GetSpriteOrder(sprite) : 0);
    }

    private void Cancel()
    {
        if (!EngineObject.Alive(renderer))
        {
            return;
        }
        if (isSkeleton)
        {
            CancelSpineHighLight();
        }
        else
        {
            HighlightObjsManager.Instance.CancelSpriteHighLight(renderer);
        }
        renderer!.SortingLayerID = savedSortingLayerId;
        renderer.SortingOrder = savedSortingOrder;
    }

    /// <summary>Installs the highlight copy through the skeleton's override map and keeps its texture on the renderer's block.</summary>
    public void BeginSpineHighLight(Material material)
    {
        if (!EngineObject.Alive(skeletonRenderer) || renderer?.SharedMaterial is not { } shared)
        {
            return;
        }
        mainTexture = shared.MainTexture;
        if (skeletonRenderer!.CustomMaterialOverride.Count == 0)
        {
            skeletonRenderer.CustomMaterialOverride[shared] = material;
            skeletonRenderer.OnMeshAndMaterialsUpdated -= OnMeshAndMaterialsUpdated;
            skeletonRenderer.OnMeshAndMaterialsUpdated += OnMeshAndMaterialsUpdated;
            _subscribed = true;
        }
    }

    private void OnMeshAndMaterialsUpdated(SkeletonRenderer skeleton)
    {
        if (!EngineObject.Alive(renderer) || !EngineObject.Alive(mainTexture))
        {
            return;
        }
        propertyBlock ??= new MaterialPropertyBlock();
        renderer!.GetPropertyBlock(propertyBlock);
        if (propertyBlock.GetTexture(k_MainTex) != mainTexture)
        {
            propertyBlock.SetTexture(k_MainTex, mainTexture);
        }
        renderer.SetPropertyBlock(propertyBlock);
    }

    /// <summary>Empties the skeleton's override map and stops following its updates.</summary>
    public void CancelSpineHighLight()
    {
        if (!EngineObject.Alive(skeletonRenderer))
        {
            return;
        }
        skeletonRenderer!.CustomMaterialOverride.Clear();
        if (_subscribed)
        {
            skeletonRenderer.OnMeshAndMaterialsUpdated -= OnMeshAndMaterialsUpdated;
            _subscribed = false;
        }
    }

    /// <summary>Takes the highlight off for good and lets go of the renderer.</summary>
    public void ClearHighLight()
    {
        if (!EngineObject.Alive(renderer))
        {
            return;
        }
        Cancel();
        applied = false;
        renderer = null;
        skeletonRenderer = null;
        mainTexture = null;
        propertyBlock = null;
    }
}
