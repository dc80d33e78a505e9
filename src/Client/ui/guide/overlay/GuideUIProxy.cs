using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Guide;

/// <summary>
/// The overlay of a step driven from Lua: a mask with a window over the target and an arrow placed at it. A touch
/// released inside the window, or on the arrow, is reported to one-shot handlers and moves a running guide on.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class GuideUIProxy : Behaviour
{
    /// <summary>The arrow graphic.</summary>
    public RectTransform? arrObject;

    private RectTransform? target;
    private RectTransform? positionMarker;
    private GuideMask? mask;
    private bool maskOn = true;
    private Camera? uiCamera;
    private RectTransform? selfRect;

    /// <summary>Raised, with 0, one frame after the target was touched.</summary>
    public event Action<int>? onTouchArea;

    private Action<int>? touchAreaHandler;

    public GuideMask? Mask => mask;

    public RectTransform? PositionMarker => positionMarker;

    /// <summary>The last handler made by <see cref="AddTouchAreaCB"/>.</summary>
    public Action<int>? TouchAreaHandler => touchAreaHandler;

    protected override void Awake()
    {
        EnsureMask();
        selfRect = GameObject.GetComponent<RectTransform>();
        uiCamera = GameObject.FindWithTag("UICamera")?.GetComponent<Camera>();
    }

    /// <summary>Opens the window over <paramref name="targetRect"/> and places the arrow at it, inside <paramref name="space"/> (this rectangle by default).</summary>
    public void SetArrowPosition(RectTransform? targetRect, RectTransform? space = null)
    {
        if (targetRect is null || !Alive(targetRect))
        {
            return;
        }

        target = targetRect;
        space ??= selfRect;
        if (maskOn)
        {
            mask?.Play(targetRect);
        }

        if (arrObject is null || !Alive(arrObject) || !arrObject.GameObject.ActiveInHierarchy || space is null)
        {
            return;
        }

        if (positionMarker is null || !Alive(positionMarker))
        {
            positionMarker = GuideUIArrow.MakeMarker(targetRect);
        }

        var screen = RectTransformUtility.WorldToScreenPoint(GuideUIArrow.CanvasCamera(positionMarker), positionMarker.Transform.Position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, GuideUIArrow.CanvasCamera(space), out var local))
        {
            arrObject.anchoredPosition = local;
            arrObject.ForceUpdateRectTransforms();
        }
    }

    public void ShowCenterMask()
    {
        target = null;
        if (maskOn)
        {
            mask?.PlayCenterPos();
        }

        if (arrObject is not null && Alive(arrObject))
        {
            arrObject.anchoredPosition = Vector2.Zero;
        }
    }

    public void SwithMask(bool on)
    {
        maskOn = on;
        mask?.GameObject.SetActive(on);
    }

    public void SetMaskTargetArea(float w, float h) => mask?.SetMaskTargetArea(w, h);

    public void SetDarkenGB(bool on) => mask?.SetDarkenGB(on);

    public void NextStep() => GuideManager.Instance.NextStep(null);

    /// <summary>Calls <paramref name="callback"/> with 0 at the next touch of the target, once.</summary>
    public void AddTouchAreaCB(Callback<int>? callback)
    {
        Action<int>? handler = null;
        handler = value =>
        {
            onTouchArea -= handler;
            callback?.Invoke(value);
        };
        touchAreaHandler = handler;
        onTouchArea += handler;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0))
        {
            return;
        }

        var point = Input.MousePosition;
        var inWindow = maskOn && mask is not null && mask.GameObject.ActiveInHierarchy
            && !mask.IsRaycastLocationValid(point, GuideUIArrow.CanvasCamera(mask));
        var onArrow = arrObject is not null && Alive(arrObject) && arrObject.GameObject.ActiveInHierarchy
            && RectTransformUtility.RectangleContainsScreenPoint(arrObject, point, GuideUIArrow.CanvasCamera(arrObject));
        if (inWindow || onArrow)
        {
            StartTask(OnTouchTarget());
        }
    }

    protected override void OnDestroy()
    {
        StopAllTasks();
        if (mask is not null && Alive(mask))
        {
            Destroy(mask.GameObject);
        }

        if (positionMarker is not null && Alive(positionMarker))
        {
            Destroy(positionMarker.GameObject);
        }
    }

    private IEnumerator OnTouchTarget()
    {
        yield return null;
        onTouchArea?.Invoke(0);
        if (GuideManager.Instance.InGuide)
        {
            NextStep();
        }
    }

    private void EnsureMask()
    {
        if (mask is not null)
        {
            return;
        }

        var go = GuideAssets.Instantiate(GuideAssets.MaskTemplate);
        if (go?.GetComponent<GuideMask>() is not { } found)
        {
            if (go is not null)
            {
                DestroyImmediate(go);
            }

            return;
        }

        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        mask = found;
        mask.Init();
        go.Transform.SetAsFirstSibling();
    }

    /// <summary>The camera of the object tagged "UICamera" when the proxy woke.</summary>
    public Camera? UICamera => uiCamera;

    /// <summary>The current target; none after <see cref="ShowCenterMask"/>.</summary>
    public RectTransform? Target => target;
}
