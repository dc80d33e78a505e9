using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Guide;

/// <summary>
/// The darkening layer of a guide step: it covers its rectangle except a clear window around the target, and lets
/// touches inside the window through to what lies below while it catches all others.
/// </summary>
/// <remarks>Main thread only. The hole follows its rectangle each frame, and the mesh is rebuilt only when it moved.</remarks>
public class GuideMask : MaskableGraphic, ICanvasRaycastFilter
{
    /// <summary>The window of <see cref="PlayCenterPos"/> without a custom size, in units.</summary>
    public static readonly Vector2 DefaultCenterSize = new(200, 200);

    // The engine's vector equality: corners closer than this (squared) count as unchanged.
    private const float SameCornerSquared = 1e-10f;

    /// <summary>The last initialised mask.</summary>
    public static GuideMask? Self;

    static GuideMask() => Runtime.RegisterReset(() => Self = null);

    private RectTransform? holeRect;
    private Vector2 holeMin;
    private Vector2 holeMax;
    private RectTransform? targetArea;
    private Color baseColor;
    // False until SetMaskTargetArea. Not cleared when the component starts: the mask starts only when first shown, and a
    // size set while it was still hidden must hold for that first window.
    private Vector2 customSize;
    private bool hasCustomSize;
    private Camera? uiCamera;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The camera of the object tagged "UICamera" when the mask woke.</summary>
    public Camera? UICamera => uiCamera;

    public Vector2 HoleMin => holeMin;

    public Vector2 HoleMax => holeMax;

    /// <summary>The window's rectangle once played.</summary>
    public RectTransform? HoleRect => holeRect;

    public RectTransform? TargetArea => targetArea;

    protected override void Awake()
    {
        base.Awake();
        baseColor = color;
        uiCamera = GameObject.FindWithTag("UICamera")?.GetComponent<Camera>();
    }

    public void Init()
    {
        targetArea = Transform.Find("TargetArea")?.GameObject.GetComponent<RectTransform>();
        Self = this;
        Close();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Opens the window over <paramref name="target"/>: its pivot, its size times its scale (or the custom size) and its place.</summary>
    public void Play(RectTransform? target)
    {
        if (target is null || !Alive(target))
        {
            return;
        }

        GameObject.SetActive(true);
        var screen = RectTransformUtility.WorldToScreenPoint(GuideUIArrow.CanvasCamera(target), target.Transform.Position);
        if (targetArea is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screen, GuideUIArrow.CanvasCamera(this), out var local))
        {
            Close();
            return;
        }

        targetArea.pivot = target.pivot;
        var scale = target.Transform.LocalScale;
        var size = hasCustomSize ? customSize : new Vector2(target.rect.Width * scale.X, target.rect.Height * scale.Y);
        SetSize(targetArea, size);
        targetArea.Transform.LocalPosition = new Vector3(local, 0);
        targetArea.ForceUpdateRectTransforms();
        holeRect = targetArea;
        RefreshHole();
    }

    /// <summary>Opens the window in the centre: the custom size, or 200 × 200.</summary>
    public void PlayCenterPos()
    {
        GameObject.SetActive(true);
        if (targetArea is null)
        {
            return;
        }

        SetSize(targetArea, hasCustomSize ? customSize : DefaultCenterSize);
        targetArea.Transform.LocalPosition = Vector3.Zero;
        targetArea.ForceUpdateRectTransforms();
        holeRect = targetArea;
        RefreshHole();
    }

    /// <summary>Fixes the window's size for this and later plays; a size that is not positive is reported and ignored.</summary>
    public void SetMaskTargetArea(float width, float height)
    {
        if (width <= 0)
        {
            Logger.LogRed("SetMaskTargetArea width <= 0 " + width);
            return;
        }

        if (height <= 0)
        {
            Logger.LogRed("SetMaskTargetArea height <= 0 " + height);
            return;
        }

        customSize = new Vector2(width, height);
        hasCustomSize = true;
        if (holeRect is not null && Alive(holeRect))
        {
            SetSize(holeRect, customSize);
            holeRect.ForceUpdateRectTransforms();
        }
    }

    /// <summary>Shows the dark layer, or makes it transparent while it still catches touches outside the window.</summary>
    public void SetDarkenGB(bool on) => color = on ? baseColor : new Color(baseColor.R, baseColor.G, baseColor.B, 0);

    /// <summary>False inside the window, so the touch passes to what lies below; true elsewhere, and everywhere before a window is shown.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (targetArea is null || holeRect is null || !Alive(targetArea))
        {
            return true;
        }

        return !RectTransformUtility.RectangleContainsScreenPoint(targetArea, screenPoint, eventCamera);
    }

    protected override void LateUpdate() => RefreshHole();

    /// <summary>Takes the window's corners in the mask's own space, and rebuilds the mesh only when they moved.</summary>
    public void RefreshHole()
    {
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        if (holeRect is not null && Alive(holeRect) && holeRect.GameObject.ActiveInHierarchy)
        {
            holeRect.GetWorldCorners(_corners);
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var world in _corners)
            {
                var p = Transform.InverseTransformPoint(world);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        if (Vector2.DistanceSquared(min, holeMin) < SameCornerSquared && Vector2.DistanceSquared(max, holeMax) < SameCornerSquared)
        {
            return;
        }

        holeMin = min;
        holeMax = max;
        SetAllDirty();
    }

    /// <summary>Four bands around the window (bottom, right, top, left); the window itself stays uncovered.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        float w = r.Width / 2, h = r.Height / 2;
        Color32 c = color;
        var uv = Vector4.Zero;
        vh.AddVert(new Vector3(-w, -h, 0), c, uv);
        vh.AddVert(new Vector3(holeMin.X, holeMin.Y, 0), c, uv);
        vh.AddVert(new Vector3(holeMax.X, holeMin.Y, 0), c, uv);
        vh.AddVert(new Vector3(w, -h, 0), c, uv);
        vh.AddVert(new Vector3(holeMax.X, holeMax.Y, 0), c, uv);
        vh.AddVert(new Vector3(w, h, 0), c, uv);
        vh.AddVert(new Vector3(holeMin.X, holeMax.Y, 0), c, uv);
        vh.AddVert(new Vector3(-w, h, 0), c, uv);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
        vh.AddTriangle(3, 2, 4);
        vh.AddTriangle(4, 5, 3);
        vh.AddTriangle(6, 7, 5);
        vh.AddTriangle(5, 4, 6);
        vh.AddTriangle(7, 6, 1);
        vh.AddTriangle(1, 0, 7);
    }

    private static void SetSize(RectTransform rect, Vector2 size)
    {
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }
}
