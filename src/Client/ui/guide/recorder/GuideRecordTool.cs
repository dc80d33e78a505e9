using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

namespace Guide;

/// <summary>
/// A recorder tool: turns an action the author does on the real user interface into one guide step object, in the
/// step JSON format, raised through <see cref="OnAddGuideData"/> with a label. The base records nothing.
/// </summary>
public class GuideRecordTool
{
    /// <summary>Shown in the authoring window's toolbar.</summary>
    public string ToolName = "";

    /// <summary>The tip text the recorded steps carry; empty when the tool is made.</summary>
    public string tipText = "";

    /// <summary>Hears each recorded step with its label.</summary>
    public Action<string, JsonObject>? OnAddGuideData;

    public virtual void DragOver(GameObject first, GameObject second)
    {
    }

    public virtual void DragStart(GameObject go)
    {
    }

    public virtual void BuildUI()
    {
    }

    public virtual void DragEnd(GameObject go)
    {
    }

    public virtual void OnClick(GameObject go)
    {
    }

    public virtual void DragOut(GameObject first, GameObject second)
    {
    }

    public virtual void Drag(GameObject go, Vector2 delta)
    {
    }

    public virtual void Drop(GameObject first, GameObject second)
    {
    }

    public void RaiseAddGuideData(string label, JsonObject step) => OnAddGuideData?.Invoke(label, step);

    /// <summary>A step object of a type with "path" and "tipStr", keys in that order.</summary>
    protected JsonObject PathStep(int type, GameObject go) => new()
    {
        ["type"] = type,
        ["path"] = GuideRecorder.GetTargetPath(go),
        ["tipStr"] = tipText,
    };
}
