using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using VorleHot;

namespace Guide;

/// <summary>
/// The arrow of a click step: it points at the target and follows it (placed every frame through a marker parented
/// under the target), and hands its size, tip text and step data to the Lua component on the same object.
/// </summary>
/// <remarks>Main thread only. Each Lua call is a method call with the table first; a missing function is skipped.</remarks>
public class GuideUIArrow : Behaviour
{
    /// <summary>Frames in which a new arrow is re-placed every frame before it settles to ten times a second.</summary>
    public const int EagerFrames = 5;

    /// <summary>The arrow graphic; the child "arrowObj" when unset.</summary>
    public RectTransform? arrObject;

    /// <summary>Not used by the system.</summary>
    public Transform? btnParent;

    private bool tracking;
    private RectTransform? target;
    private RectTransform? arrowSpace;
    private RectTransform? positionMarker;

    /// <summary>Whether the arrow follows a target.</summary>
    public bool Tracking => tracking;

    /// <summary>The marker under the target that the arrow follows.</summary>
    public RectTransform? PositionMarker => positionMarker;

    protected override void Awake()
    {
        arrObject ??= Transform.Find("arrowObj")?.GameObject.GetComponent<RectTransform>();
    }

    public void SetTargetSize(float w, float h) => Lua("SetTargetSize", w, h);

    public void SetTipText(string text) => Lua("SetTipText", text);

    public void SetJsonData(JsonNode? json) => Lua("SetGuideJsonData", json?.ToJsonString());

    /// <summary>The message the manager sends when it shows the overlay.</summary>
    public void OnShowGuideUI(List<Vector3>? corners)
    {
        if (corners is not null)
        {
            Lua("OnShowGuideUI", corners);
        }
    }

    /// <summary>Starts following <paramref name="targetRect"/>, placing the arrow inside <paramref name="space"/>.</summary>
    public void SetArrowPosition(RectTransform? targetRect, RectTransform? space)
    {
        if (arrObject is null || !Alive(arrObject))
        {
            return;
        }

        target = targetRect;
        arrowSpace = space;
        if ((positionMarker is null || !Alive(positionMarker)) && targetRect is not null)
        {
            positionMarker = MakeMarker(targetRect);
        }

        tracking = true;
    }

    /// <summary>Re-places the arrow on each of the first frames and then ten times a second; a lost target restarts the step.</summary>
    internal IEnumerator SetArrow(GuideItem step)
    {
        for (var i = 0; ; i++)
        {
            if (CheckTargetLost(step))
            {
                yield break;
            }

            SetArrowPosition(step.TargetObject!.GetComponent<RectTransform>(), GameObject.GetComponent<RectTransform>());
            yield return i < EagerFrames ? null : new WaitForSecondsRealtime(GuideItem.SearchInterval);
            if (CheckTargetLost(step))
            {
                yield break;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!tracking || positionMarker is null || target is null || arrowSpace is null || arrObject is null
            || !Alive(positionMarker) || !Alive(target) || !Alive(arrowSpace))
        {
            return;
        }

        var screen = RectTransformUtility.WorldToScreenPoint(CanvasCamera(positionMarker), positionMarker.Transform.Position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(arrowSpace, screen, CanvasCamera(arrowSpace), out var local))
        {
            arrObject.anchoredPosition = local;
        }
    }

    protected override void OnDestroy()
    {
        if (positionMarker is not null && Alive(positionMarker))
        {
            Destroy(positionMarker.GameObject);
        }
    }

    /// <summary>The camera through which a UI rectangle reaches the screen: its canvas's event camera (none for overlays).</summary>
    internal static Camera? CanvasCamera(Component rect) =>
        rect.GameObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.EventCamera : Camera.Main;

    internal static RectTransform MakeMarker(RectTransform parent)
    {
        var go = GuideAssets.Instantiate(GuideAssets.PositionTemplate) ?? new GameObject("GuidePosition", typeof(RectTransform));
        var marker = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        marker.SetParent(parent.Transform, false);
        marker.anchoredPosition = Vector2.Zero;
        go.Transform.LocalScale = Vector3.One;
        return marker;
    }

    private bool CheckTargetLost(GuideItem step)
    {
        if (step.TargetObject is not null && Alive(step.TargetObject))
        {
            return false;
        }

        Utils.LogError("Check target is NULL.");
        var manager = GuideManager.Instance;
        manager.DestroyGuideUI();
        manager.behaviour?.StartTask(step.DoGuide());
        return true;
    }

    private void Lua(string function, object? a1 = null, object? a2 = null)
    {
        if (GameObject.GetComponent<LuaBehaviour>() is { } lua)
        {
            (lua.CallMethod(function, a1, a2) as Engine.Lua.LuaRef)?.Dispose();
        }
    }
}
