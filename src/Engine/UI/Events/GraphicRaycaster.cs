using System.Numerics;

namespace Engine.UI;

/// <summary>Finds the graphics of its canvas under a pointer, topmost first. Canvases without one take no pointer events.</summary>
/// <remarks>Main thread only.</remarks>
public class GraphicRaycaster : Behaviour
{
    private readonly List<Graphic> _graphics = new();

    /// <summary>Graphics turned away from the camera are not hit.</summary>
    public bool ignoreReversedGraphics = true;

    public Canvas? canvas => GameObject.GetComponent<Canvas>();

    public Camera? eventCamera => canvas?.EventCamera;

    /// <summary>Adds the graphics under the pointer, for the canvases this raycaster's canvas orders, to <paramref name="results"/>.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var own = canvas;
        if (own is null || !own.IsActiveAndEnabled)
        {
            return;
        }

        var camera = own.EventCamera;
        var sorting = own.SortingCanvas;
        CanvasGraphics.Collect(sorting, _graphics);
        var screen = eventData.position;
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.raycastTarget || !RectTransformUtility.ScreenPointToWorldPointInRectangle(g.rectTransform, screen, camera, out var world))
            {
                continue;
            }

            var local = g.Transform.InverseTransformPoint(world);
            if (!g.rectTransform.rect.Contains(new Vector2(local.X, local.Y)))
            {
                continue;
            }

            if (ignoreReversedGraphics && camera is not null && Vector3.Dot(camera.Transform.Forward, g.Transform.Forward) < 0)
            {
                continue;
            }

            if (!g.Raycast(screen, camera))
            {
                continue;
            }

            var distance = camera is null ? 0 : Vector3.Distance(camera.Transform.Position, world);
            results.Add(new RaycastResult
            {
                gameObject = g.GameObject,
                graphic = g,
                depth = g.depth,
                sortingLayer = sorting.sortingLayerID,
                sortingOrder = sorting.sortingOrder,
                overlay = camera is null,
                distance = distance,
                screenPosition = screen,
                worldPosition = world,
            });
        }
    }
}
