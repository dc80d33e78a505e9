using Engine;

/// <summary>
/// Darkens the view with a full-screen mask under the main camera and lifts chosen objects above it: each gets a
/// <see cref="HighLightObj"/> that gives its renderer a highlight copy of its material (keyword "_HIGH_LIGHT_ON",
/// optionally twinkling) and the sorting layer "propUI", which draws over the mask, while it is on screen.
/// </summary>
/// <remarks>Main thread only. The scene change resets it; the highlight copies are owned here, one per shared material.</remarks>
public sealed class HighlightObjsManager
{
    public const string HighLightKeyword = "_HIGH_LIGHT_ON";
    public const string HighLightSortingLayerName = "propUI";
    public const string MaskTemplateName = "HighlightObjects.prefab";

    private static HighlightObjsManager? s_instance;

    private readonly Dictionary<int, HighLightObj> highlighted = [];
    private readonly Dictionary<Material, Material> highlightMaterials = [];
    private readonly Dictionary<Material, Material> _originals = [];
    private readonly List<HighLightObj> _scratch = [];
    private GameObject? maskObject;

    static HighlightObjsManager() => Runtime.RegisterReset(() => s_instance = null);

    private HighlightObjsManager()
    {
    }

    /// <summary>True once <see cref="Instance"/> made the manager.</summary>
    public static bool Exists => s_instance is not null;

    /// <summary>The one manager, made on first use.</summary>
    public static HighlightObjsManager Instance => s_instance ??= new HighlightObjsManager();

    public static int k_HighLightBrightness { get; } = Shader.PropertyToID("_HighLightBrightness");

    public static int k_HighLightTwinkleSpeed { get; } = Shader.PropertyToID("_HighLightTwinkleSpeed");

    /// <summary>The mask's effect, or none before the mask was loaded or after a reset.</summary>
    public HighlightObjsEffect? highLightMask { get; private set; }

    /// <summary>The mask object, or none.</summary>
    public GameObject? MaskObject => EngineObject.Alive(maskObject) ? maskObject : null;

    /// <summary>The highlighted objects' components by the instance id of their transform.</summary>
    internal IReadOnlyDictionary<int, HighLightObj> Highlighted => highlighted;

    /// <summary>Highlight copies made so far, by the shared material they were made from.</summary>
    internal IReadOnlyDictionary<Material, Material> HighlightMaterials => highlightMaterials;

    /// <summary>Shows or hides the dark mask, loading it first when needed.</summary>
    public void ShowDarkMask(bool show)
    {
        if (EnsureMask() is { } mask && mask.ActiveSelf != show)
        {
            mask.SetActive(show);
        }
    }

    /// <summary>Highlights the objects: added to the current ones while the mask shows, replacing them when it was hidden.</summary>
    public void ShowHighlightObjs(IReadOnlyList<Transform?>? transforms, bool twinkle)
    {
        if (!Begin())
        {
            return;
        }
        if (transforms is null)
        {
            return;
        }
        foreach (var t in transforms)
        {
            Add(t, twinkle);
        }
    }

    /// <summary>Highlights one object, as <see cref="ShowHighlightObjs"/> does.</summary>
    public void ShowHighlightObj(Transform? transform, bool twinkle)
    {
        if (Begin())
        {
            Add(transform, twinkle);
        }
    }

    private bool Begin()
    {
        if (EnsureMask() is not { } mask)
        {
            return false;
        }
        if (!mask.ActiveSelf)
        {
            mask.SetActive(true);
            ClearHighlights();
        }
        return true;
    }

    private void Add(Transform? t, bool twinkle)
    {
        if (!EngineObject.Alive(t))
        {
            return;
        }
        var id = t!.InstanceId;
        if (highlighted.TryGetValue(id, out var known))
        {
            // A component that removed itself, or lost its renderer, leaves the object free to be highlighted again.
            if (EngineObject.Alive(known) && !known.Removed && known.HasRenderer)
            {
                return;
            }
            highlighted.Remove(id);
            EngineObject.Destroy(known);
        }
        if (t.GetComponent<Renderer>() is not { } renderer || !EngineObject.Alive(renderer))
        {
            return;
        }
        var highlight = t.GameObject.AddComponent<HighLightObj>()!;
        highlighted[id] = highlight;
        highlight.Init(twinkle);
    }

    /// <summary>Hides the mask and removes every highlight and highlight copy.</summary>
    public void CancelHighlightObjs()
    {
        MaskObject?.SetActive(false);
        ClearHighlights();
    }

    /// <summary>Destroys the mask and removes every highlight and highlight copy.</summary>
    public void Reset()
    {
        if (MaskObject is { } mask)
        {
            EngineObject.Destroy(mask);
        }
        maskObject = null;
        highLightMask = null;
        ClearHighlights();
    }

    private void ClearHighlights()
    {
        _scratch.Clear();
        _scratch.AddRange(highlighted.Values);
        foreach (var highlight in _scratch)
        {
            if (EngineObject.Alive(highlight))
            {
                highlight.ClearHighLight();
                EngineObject.Destroy(highlight);
            }
        }
        _scratch.Clear();
        highlighted.Clear();
        foreach (var copy in highlightMaterials.Values)
        {
            EngineObject.Destroy(copy);
        }
        highlightMaterials.Clear();
        _originals.Clear();
    }

    /// <summary>The highlight copy of the renderer's shared material, made on first request; none without one.</summary>
    public Material? GetHighLightMat(Renderer? renderer)
    {
        if (!EngineObject.Alive(renderer) || renderer!.SharedMaterial is not { } shared)
        {
            return null;
        }
        if (_originals.ContainsKey(shared))
        {
            return shared;
        }
        if (!highlightMaterials.TryGetValue(shared, out var copy) || !copy.IsAlive)
        {
            copy = new Material(shared);
            highlightMaterials[shared] = copy;
            _originals[copy] = shared;
        }
        return copy;
    }

    /// <summary>When the renderer draws with a highlight copy, gives it the material the copy was made from.</summary>
    public void CancelSpriteHighLight(Renderer? renderer)
    {
        if (EngineObject.Alive(renderer) && renderer!.SharedMaterial is { } shared && _originals.TryGetValue(shared, out var original))
        {
            renderer.SharedMaterial = original;
        }
    }

    private GameObject? EnsureMask()
    {
        if (MaskObject is { } existing)
        {
            return existing;
        }
        maskObject = null;
        highLightMask = null;
        if (RenderUtils.LoadAsset(MaskTemplateName, typeof(GameObject)) is not GameObject template)
        {
            Log.Warning("There is no HighlightObjects.prefab!");
            return null;
        }
        var mask = EngineObject.Instantiate(template, Camera.Main?.Transform);
        mask.Name = "HighlightObjects";
        maskObject = mask;
        highLightMask = mask.GetComponent<HighlightObjsEffect>();
        return mask;
    }
}
