using Engine;

/// <summary>
/// Highlighted objects and the scene object that draws them (highlights are not built yet: a stand-in that keeps
/// the lists and records the calls).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class HighlightObjsManager
{
    private static HighlightObjsManager? s_instance;

    static HighlightObjsManager() => Runtime.RegisterReset(() => s_instance = null);

    private HighlightObjsManager()
    {
    }

    /// <summary>True once <see cref="Instance"/> made the manager.</summary>
    public static bool Exists => s_instance is not null;

    /// <summary>The one manager, made on first use.</summary>
    public static HighlightObjsManager Instance => s_instance ??= new HighlightObjsManager();

    /// <summary>The objects highlighted now.</summary>
    public List<GameObject> highlighted { get; } = [];

    /// <summary>The scene object the manager made to draw the highlights, or none.</summary>
    public GameObject? holder { get; set; }

    /// <summary>Destroys the scene object the manager made, if any, and empties its lists.</summary>
    public void Reset()
    {
        StandInFeature.Record("HighlightObjsManager.Reset");
        if (holder is not null && EngineObject.Alive(holder))
        {
            EngineObject.Destroy(holder);
        }
        holder = null;
        highlighted.Clear();
    }
}
