using System.Collections;
using System.Text.Json.Nodes;
using Engine;

namespace Guide;

/// <summary>
/// One step of a guide, of the kind its JSON "type" names: it reads its keys, finds the object it is about, shows its
/// overlay and arranges for the guide to move on when the player has done what it asks.
/// </summary>
/// <remarks>
/// Main thread only. <see cref="FindTarget"/> and <see cref="DoGuide"/> are step-wise routines run on the guide root's
/// component, so they end with the root; they also end at their next resumption once <see cref="StopSearch"/> is set.
/// </remarks>
public class GuideItem
{
    /// <summary>Seconds between two looks for a target.</summary>
    public const float SearchInterval = 0.1f;

    /// <summary>Set by <see cref="StopGuide"/> and by a time-out: every search and routine of the step ends.</summary>
    public bool StopSearch;

    public int Type;
    public string TargetPath = "";
    public GameObject? TargetObject;
    public string TipString = "";

    /// <summary>For a step that is not a key step, the next key step of its list.</summary>
    public GuideItem? NextKeyItem;

    /// <summary>Real time since start-up when the current search began.</summary>
    public float searchStartTime;

    /// <summary>The time-out action of the current search; none when none.</summary>
    public Action? TimeOutCall;

    public bool force = true;

    /// <summary>When set, clicks on other objects do not stop a guide that is not forced.</summary>
    public bool isNoCheckClick;

    public virtual IEnumerator FindTarget(Action? callback)
    {
        yield return null;
    }

    public virtual void StopGuide() => StopSearch = true;

    public virtual bool IsKeyNode() => true;

    public virtual IEnumerator DoGuide()
    {
        yield return null;
    }

    public virtual string Description() => "";

    public virtual void Parse(JsonObject json)
    {
    }

    /// <summary>Called by the manager when the guide moves past this step; steps that put something on the scene take it away.</summary>
    internal virtual void Leave()
    {
    }

    /// <summary>
    /// The camera that shows <paramref name="go"/>: the first active camera in the subtree of the nearest ancestor that
    /// has one, else the first camera under the root; none when there is none.
    /// </summary>
    public static Camera? FindCameraFor(GameObject? go)
    {
        if (go is null || !EngineObject.Alive(go))
        {
            return null;
        }

        var t = go.Transform;
        for (var parent = t.Parent; parent is not null; t = parent, parent = parent.Parent)
        {
            foreach (var camera in parent.GameObject.GetComponentsInChildren<Camera>())
            {
                if (camera.GameObject.ActiveInHierarchy)
                {
                    return camera;
                }
            }
        }

        return t.GameObject.GetComponentsInChildren<Camera>(includeInactive: true).FirstOrDefault();
    }

    /// <summary>Looks a scene path up among the active objects; none for an empty path.</summary>
    protected static GameObject? Lookup(string path) => string.IsNullOrEmpty(path) ? null : GameObject.Find(path);

    /// <summary>Real time, as the searches measure their time-outs (time scale does not slow them).</summary>
    protected static float Now => (float)Time.RealtimeSinceStartup;
}
