using System.Text.Json.Nodes;
using Engine;
using Engine.UI;

namespace Guide;

/// <summary>
/// A transparent surface over the user interface for guide authors: it takes each pointer click and drag first, passes
/// it on to the UI object below (so the game reacts as usual) and asks the selected tool to record the action as one
/// guide step. The recorded steps form a JSON array ready for <see cref="GuideManager"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class GuideRecorder : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static int s_toolbarInt;

    static GuideRecorder() => Runtime.RegisterReset(() => s_toolbarInt = 0);

    /// <summary>Index of the selected tool; an index outside the tool list selects nothing.</summary>
    public static int ToolbarInt
    {
        get => s_toolbarInt;
        set => s_toolbarInt = value;
    }

    /// <summary>One label per recorded step, in order.</summary>
    public List<string> Operations = new();

    private JsonArray? guideJson;
    private List<GuideRecordTool> tools = new();
    private readonly List<RaycastResult> _hits = new();

    /// <summary>The recorded steps.</summary>
    public JsonArray GuideJson => guideJson ??= new JsonArray();

    public IReadOnlyList<GuideRecordTool> Tools => tools;

    public void SetTools(List<GuideRecordTool> list)
    {
        tools = list ?? new List<GuideRecordTool>();
        foreach (var tool in tools)
        {
            tool.OnAddGuideData = AddGuideData;
        }
    }

    public void AddGuideData(string label, JsonObject step)
    {
        GuideJson.Add(step);
        Operations.Add(label);
        Utils.Log("AddGuideData " + label);
    }

    /// <summary>Removes the step and label at <paramref name="index"/>; an index out of range is ignored.</summary>
    public void RemoveGuideData(int index)
    {
        if (index >= 0 && index < GuideJson.Count)
        {
            GuideJson.RemoveAt(index);
        }

        if (index >= 0 && index < Operations.Count)
        {
            Operations.RemoveAt(index);
        }
    }

    /// <summary>The object's name preceded by each ancestor's up to the root, joined with "/"; none for no object.</summary>
    public static string? GetTargetPath(GameObject? go)
    {
        if (go is null)
        {
            return null;
        }

        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    public void OnPointerClick(PointerEventData eventData) =>
        PassEvent(eventData, ExecuteEvents.pointerClickHandler, (tool, hit) => tool.OnClick(hit));

    public void OnBeginDrag(PointerEventData eventData) =>
        PassEvent(eventData, ExecuteEvents.beginDragHandler, (tool, hit) => tool.DragStart(hit));

    public void OnDrag(PointerEventData eventData) =>
        PassEvent(eventData, ExecuteEvents.dragHandler, (tool, hit) => tool.Drag(hit, eventData.delta));

    public void OnEndDrag(PointerEventData eventData) =>
        PassEvent(eventData, ExecuteEvents.endDragHandler, (tool, hit) => tool.DragEnd(hit));

    private void PassEvent<T>(PointerEventData eventData, Action<T, BaseEventData> functor, Action<GuideRecordTool, GameObject> record)
        where T : class, IEventSystemHandler
    {
        if (EventSystem.current is not { } events)
        {
            return;
        }

        var own = eventData.pointerCurrentRaycast.gameObject;
        events.RaycastAll(eventData, _hits);
        var hits = _hits.ToArray();
        foreach (var hit in hits)
        {
            var go = hit.gameObject;
            if (go is null || ReferenceEquals(go, own) || ReferenceEquals(go, GameObject))
            {
                continue;
            }

            var handler = ExecuteEvents.GetEventHandler<T>(go);
            if (handler is null || !ExecuteEvents.Execute(handler, eventData, functor))
            {
                continue;
            }

            if (ToolbarInt >= 0 && ToolbarInt < tools.Count)
            {
                record(tools[ToolbarInt], handler);
            }

            return;
        }
    }
}
