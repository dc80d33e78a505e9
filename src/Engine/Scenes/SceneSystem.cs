/*
 * Keeps the registered scene descriptions, the loaded scenes and the queue of scene changes for
 * one world. Load and Unload only queue an operation, or complete it at once when it is refused;
 * ProcessPending later carries the queue out through LoadNow and UnloadNow and completes each
 * operation. While a scene is being built, new objects go to it rather than to the active scene.
 * The kept scene sits in the loaded list like the others, but a single load passes over it and it
 * can be neither unloaded on request nor made active.
 */
namespace Engine;

/// <summary>The scene state of one engine world.</summary>
internal sealed class SceneSystem
{
    /// <summary>
    /// Names are case-sensitive, and a later registration under the same name replaces the earlier
    /// one.
    /// </summary>
    private readonly Dictionary<string, SceneDescription> _registry = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// A null Unload marks a load; otherwise it is the scene to unload.
    /// </summary>
    private readonly List<(SceneLoadOperation Op, Scene? Unload)> _pending = new();
    private int _nextHandle = 1;
    private Scene? _kept;
    private Scene? _building;

    public SceneSystem()
    {
        // Gives new objects a scene to belong to before anything has been loaded.
        Active = CreateScene("Untitled");
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene that objects created now belong to: the one being built, else the active one.</summary>
    public Scene SceneForNewObjects => _building ?? Active;

    public void Register(SceneDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        _registry[description.Name] = description;
    }

    public bool IsRegistered(string name) => _registry.ContainsKey(name);

    /// <summary>The description registered under that name, or null.</summary>
    public SceneDescription? Find(string name) => _registry.GetValueOrDefault(name);

    /// <summary>
    /// Takes a description off the list, unless another one has replaced it under its name since; the one it
    /// had replaced, if any, takes its place again.
    /// </summary>
    public void Unregister(SceneDescription description, SceneDescription? replaced = null)
    {
        // If B was registered over A, unregistering A leaves B in place, while unregistering B
        // with A as the replaced one brings A back.
        if (_registry.TryGetValue(description.Name, out var current) && ReferenceEquals(current, description))
        {
            if (replaced is null)
            {
                _registry.Remove(description.Name);
            }
            else
            {
                _registry[description.Name] = replaced;
            }
        }
    }

    public SceneLoadOperation Load(string name, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(name, mode);
        if (!_registry.ContainsKey(name))
        {
            var error = $"Scene '{name}' is not registered.";
            Log.Error(error);
            // Completed is raised before the caller has the operation, so a caller must check
            // IsDone or Error instead of only subscribing.
            op.Complete(null, error);
            return op;
        }

        _pending.Add((op, null));
        return op;
    }

    public SceneLoadOperation Unload(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive);
        if (!scene.IsLoaded || scene == _kept)
        {
            op.Complete(null, $"Scene '{scene.Name}' cannot be unloaded.");
            return op;
        }

        _pending.Add((op, scene));
        return op;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == _kept)
        {
            return false;
        }

        Active = scene;
        return true;
    }

    public void Keep(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects are kept across loads; '{go.Name}' is moved to the root.");
            // Done first, so the object is a root by the time it moves between the scenes' root
            // lists.
            go.Transform.SetParent(null, true);
        }

        _kept ??= CreateScene(SceneManager.KeptSceneName);
        var from = go.Scene;
        if (from == _kept)
        {
            return;
        }

        from?.RemoveRoot(go);
        go.SetRootScene(_kept);
        go.RefreshActive();
    }

    /// <summary>Finishes the loads and unloads asked for before this frame.</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Works on a copy with the queue already emptied, so a load or unload requested by a
        // callback during this pass waits for the next call.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, unload) in batch)
        {
            try
            {
                if (unload is not null)
                {
                    UnloadNow(unload);
                    op.Complete(unload, null);
                }
                else
                {
                    op.Complete(LoadNow(op.SceneName, op.Mode), null);
                }
            }
            catch (Exception ex)
            {
                // Caught per operation, so one failure does not stop the rest of the batch.
                Log.Exception($"Loading scene '{op.SceneName}'", ex);
                op.Complete(null, ex.Message);
            }
        }
    }

    /// <summary>Destroys every scene, kept objects included (engine reset and shutdown).</summary>
    public void DestroyAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            UnloadNow(scene, raiseEvent: false);
        }

        // Unloading the active scene when no other ordinary scene is left creates a fresh
        // "Untitled" one, which the copied list above does not contain; this drops it from the
        // list.
        _loaded.Clear();
    }

    private Scene LoadNow(string name, LoadSceneMode mode)
    {
        // Checked again because the description may have been unregistered while the load was
        // queued.
        if (!_registry.TryGetValue(name, out var description))
        {
            throw new InvalidOperationException($"Scene '{name}' is no longer registered.");
        }

        // Read before anything changes, so a scene whose data cannot be read leaves the loaded scenes as they were.
        var roots = description.Roots;
        var created = CreateScene(name);
        created.IsLive = false;
        if (mode == LoadSceneMode.Single)
        {
            // Set before the old scenes go, so UnloadNow does not find its scene active and pick
            // or create a replacement.
            Active = created;
            foreach (var scene in _loaded.ToArray())
            {
                if (scene != _kept && scene != created)
                {
                    UnloadNow(scene);
                }
            }
        }

        var previousBuilding = _building;
        _building = created;
        try
        {
            foreach (var root in roots)
            {
                ObjectBuilder.Build(root, parent: null, scene: created);
            }

            description.Build?.Invoke();
        }
        finally
        {
            // Restored even when building throws, or later objects would keep landing in this
            // scene.
            _building = previousBuilding;
        }

        // Must precede the refresh: the scene stayed not live while it was built, so its objects
        // wake together here, before SceneLoaded is raised.
        created.IsLive = true;
        GameObject.RefreshActive(created.GetRootGameObjects());

        SceneLoaded?.Invoke(created, mode);
        return created;
    }

    private void UnloadNow(Scene scene, bool raiseEvent = true)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            root.DestroyNow();
        }

        scene.IsLoaded = false;
        scene.IsLive = false;
        _loaded.Remove(scene);
        if (scene == _kept)
        {
            _kept = null;
        }

        if (Active == scene)
        {
            // The scene has already left the list, so it cannot pick itself. The kept scene is
            // passed over, and a new empty scene is made when nothing else remains, so Active is
            // never null.
            Active = _loaded.FirstOrDefault(s => s != _kept) ?? CreateScene("Untitled");
        }

        if (raiseEvent)
        {
            SceneUnloaded?.Invoke(scene);
        }
    }

    private Scene CreateScene(string name)
    {
        // Scenes start out live; LoadNow switches that off for the time of building.
        var scene = new Scene(name, _nextHandle++) { IsLoaded = true, IsLive = true };
        _loaded.Add(scene);
        return scene;
    }
}
