using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Highlights one map sprite: swaps in a private copy of its material with the keyword "_USE_COLOR" and a centre
/// point, and lifts its sorting order by 1000 above ordinary sprites. Removing the highlight (also when the component
/// goes) puts the shared material back and takes off only the lift this component added.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WorldMapGrid : Behaviour
{
    /// <summary>What a highlight adds to the sorting order.</summary>
    public const int HighlightOrder = 1000;

    public const string k_UseColor = "_USE_COLOR";

    private readonly int centerId = Shader.PropertyToID("_Center");
    private Material? normalMaterial;
    private Material? highlightMaterial;
    private Renderer? gridRenderer;

    // The order was lifted by this component and not yet put back.
    private bool _raised;

    /// <summary>The private copy while highlighted, or none.</summary>
    public Material? HighlightMaterial => highlightMaterial;

    protected override void Awake()
    {
        gridRenderer = GameObject.GetComponent<Renderer>();
        normalMaterial = gridRenderer?.SharedMaterial;
    }

    /// <summary>Highlights around <paramref name="center"/>; a second call moves the centre and keeps the one copy and lift.</summary>
    public void EnableHighLight(Vector2 center)
    {
        if (gridRenderer is null || !Alive(gridRenderer) || normalMaterial is null)
        {
            return;
        }
        highlightMaterial ??= new Material(normalMaterial);
        if (!_raised && gridRenderer.SortingOrder < HighlightOrder)
        {
            gridRenderer.SortingOrder += HighlightOrder;
            _raised = true;
        }
        gridRenderer.SharedMaterial = highlightMaterial;
        highlightMaterial.EnableKeyword(k_UseColor);
        highlightMaterial.SetVector(centerId, new Vector4(center.X, center.Y, 0, 0));
    }

    /// <summary>Puts the shared material back, takes off this component's lift and destroys the copy.</summary>
    public void DisableHighLight()
    {
        if (gridRenderer is not null && Alive(gridRenderer))
        {
            if (_raised)
            {
                gridRenderer.SortingOrder -= HighlightOrder;
            }
            if (normalMaterial is not null)
            {
                gridRenderer.SharedMaterial = normalMaterial;
            }
        }
        _raised = false;
        if (highlightMaterial is not null)
        {
            Destroy(highlightMaterial);
            highlightMaterial = null;
        }
    }

    protected override void OnDestroy() => DisableHighLight();
}
