namespace Engine;

/// <summary>Registered scene descriptions, loading and unloading, and the active scene.</summary>
/// <remarks>Main thread only. Loads finish at the start of a later frame.</remarks>
public static class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    /// <summary>Raised after a scene has loaded and its objects have woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => World.Current.Scenes.SceneUnloaded += value;
        remove => World.Current.Scenes.SceneUnloaded -= value;
    }

    public static Scene ActiveScene => World.Current.Scenes.Active;

    public static int SceneCount => World.Current.Scenes.Loaded.Count;

    public static void Register(SceneDescription description) => World.Current.Scenes.Register(description);

    public static bool IsRegistered(string name) => World.Current.Scenes.IsRegistered(name);

    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        World.Current.Scenes.Load(name, mode);

    public static SceneLoadOperation UnloadScene(Scene scene) => World.Current.Scenes.Unload(scene);

    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    public static Scene GetSceneAt(int index) => World.Current.Scenes.Loaded[index];

    public static Scene? GetSceneByName(string name) =>
        World.Current.Scenes.Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Moves a root object into the scene kept across loads, so a single load does not destroy it.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.Current.Scenes.Keep(go);
}
