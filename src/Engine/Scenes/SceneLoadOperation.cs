namespace Engine;

/// <summary>A scene load in progress; a task can yield it to wait until the scene is in place.</summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(string name, LoadSceneMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    /// <summary>Set when the load failed (for example an unknown scene); the operation is then done.</summary>
    public string? Error { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public Scene? Scene { get; private set; }

    public override bool KeepWaiting => !IsDone;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene? scene, string? error)
    {
        Scene = scene;
        Error = error;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception($"Scene '{SceneName}' completion", ex);
        }
    }
}
