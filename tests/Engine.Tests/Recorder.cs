/*
 * Records the order in which objects receive their notifications: each overridden callback appends
 * one entry to a single static list. Because all instances share that list, the sequence across
 * several objects can be compared as a whole. Tests read it through Take, and entries stay in it
 * until Take or a direct clear removes them.
 */
namespace Engine.Tests;

/// <summary>A behaviour that writes every notification it receives to a shared list, as "name.Event".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Events = new();

    public string Label = "";

    /// <summary>
    /// Worked out anew for each event, so events raised before Label is set carry Name and later
    /// ones carry the label.
    /// </summary>
    private string Id => Label.Length > 0 ? Label : Name;

    protected override void Awake() => Events.Add($"{Id}.Awake");

    protected override void OnEnable() => Events.Add($"{Id}.OnEnable");

    protected override void Start() => Events.Add($"{Id}.Start");

    protected override void Update() => Events.Add($"{Id}.Update");

    protected override void LateUpdate() => Events.Add($"{Id}.LateUpdate");

    protected override void OnDisable() => Events.Add($"{Id}.OnDisable");

    protected override void OnDestroy() => Events.Add($"{Id}.OnDestroy");

    protected override void OnApplicationPause(bool paused) => Events.Add($"{Id}.Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Events.Add($"{Id}.Focus({focused})");

    protected override void OnApplicationQuit() => Events.Add($"{Id}.Quit");

    protected override void OnMouseDown() => Events.Add($"{Id}.OnMouseDown");

    protected override void OnMouseUp() => Events.Add($"{Id}.OnMouseUp");

    protected override void OnPreCull() => Events.Add($"{Id}.OnPreCull");

    protected override void OnPreRender() => Events.Add($"{Id}.OnPreRender");

    protected override void OnPostRender() => Events.Add($"{Id}.OnPostRender");

    protected override void OnBecameVisible() => Events.Add($"{Id}.OnBecameVisible");

    protected override void OnBecameInvisible() => Events.Add($"{Id}.OnBecameInvisible");

    protected override void OnWillRenderObject() => Events.Add($"{Id}.OnWillRenderObject");

    /// <summary>
    /// Returns a copy and empties the list, so each call gives only the events since the one
    /// before.
    /// </summary>
    public static string[] Take()
    {
        var copy = Events.ToArray();
        Events.Clear();
        return copy;
    }
}
