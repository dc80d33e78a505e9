using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree: it lays its rectangle over the screen (or a camera's view), scales its units and orders
/// its graphics for drawing and for pointer hits. A canvas below another canvas belongs to it unless it overrides
/// the sorting.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a screen-space-camera canvas faces and a world canvas is hit through; the UI camera.</summary>
    public Camera? worldCamera;

    /// <summary>Distance in front of <see cref="worldCamera"/> of a screen-space-camera canvas.</summary>
    public float planeDistance = 100f;

    /// <summary>Draw order among root canvases (and nested ones that override sorting); higher draws on top.</summary>
    public int sortingOrder;

    public int sortingLayerID;

    /// <summary>A nested canvas that orders itself among the root canvases instead of following its parent.</summary>
    public bool overrideSorting;

    /// <summary>Overlay canvases snap graphics that ask for it onto whole screen pixels.</summary>
    public bool pixelPerfect;

    /// <summary>The extra vertex data this canvas's graphics hand to their shaders.</summary>
    public AdditionalCanvasShaderChannels additionalShaderChannels;

    /// <summary>Sprite pixels that make one canvas unit at scale 1.</summary>
    public float referencePixelsPerUnit = 100f;

    [SerializeField]
    private float _scaleFactor = 1f;

    private float _builtScale = float.NaN;

    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas.scaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Warning($"Canvas '{Name}': scale factor {value} ignored.");
                return;
            }

            _scaleFactor = value;
        }
    }

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>No live canvas above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } up)
            {
                c = up;
            }

            return c;
        }
    }

    /// <summary>The canvas's pixel size on screen.</summary>
    public Vector2 renderingDisplaySize => new(Screen.Width, Screen.Height);

    /// <summary>The screen rectangle the root canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The camera pointer events on this canvas are converted with; none for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay || (root.renderMode == RenderMode.ScreenSpaceCamera && !Alive(root.worldCamera))
                ? null
                : root.worldCamera ?? Camera.Main;
        }
    }

    /// <summary>The canvas that orders this canvas's graphics: itself when root or overriding, else its parent's.</summary>
    internal Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.ParentCanvas() is { } up)
            {
                c = up;
            }

            return c;
        }
    }

    /// <summary>Runs the canvas update now: pending layouts and meshes are rebuilt before this returns.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdateRegistry.PerformUpdate();

    /// <summary>Lays a root canvas's rectangle over the screen or its camera's view.</summary>
    internal void RefreshRoot()
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace)
        {
            return;
        }

        GameObject.GetComponent<CanvasScaler>()?.Apply(this);
        var scale = _scaleFactor;
        if (scale != _builtScale)
        {
            // Text lays out in pixels, so a new scale needs new glyph sizes, not just a new transform.
            var first = float.IsNaN(_builtScale);
            _builtScale = scale;
            if (!first)
            {
                foreach (var g in GameObject.GetComponentsInChildren<Graphic>())
                {
                    g.SetVerticesDirty();
                }
            }
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        var rt = rectTransform;
        SetIfDifferent(rt, Vector2.Zero, new Vector2(0.5f, 0.5f), screen / scale);
        var t = Transform;
        var camera = renderMode == RenderMode.ScreenSpaceCamera && Alive(worldCamera) ? worldCamera : null;
        if (camera is null)
        {
            Place(t, new Vector3(screen / 2, 0), Quaternion.Identity, scale);
            return;
        }

        var unitsPerPixel = camera.Orthographic
            ? 2f * camera.OrthographicSize / Math.Max(1, Screen.Height)
            : 2f * planeDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(1, Screen.Height);
        var ct = camera.Transform;
        Place(t, ct.Position + (ct.Forward * planeDistance), ct.Rotation, unitsPerPixel * scale);
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable()
    {
        RefreshRoot();
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<Canvas>())
            {
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static void SetIfDifferent(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        if (rt.anchorMin != anchor)
        {
            rt.anchorMin = anchor;
        }

        if (rt.anchorMax != anchor)
        {
            rt.anchorMax = anchor;
        }

        if (rt.pivot != pivot)
        {
            rt.pivot = pivot;
        }

        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation, float scale)
    {
        var s = new Vector3(scale, scale, scale);
        if (t.LocalScale != s)
        {
            t.LocalScale = s;
        }

        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }

        if (t.Position != position)
        {
            t.Position = position;
        }
    }
}
