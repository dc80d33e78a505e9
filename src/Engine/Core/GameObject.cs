namespace Engine;

/// <summary>A scene object: a named node of the hierarchy that carries components.</summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroying;
    private Scene? _scene;

    /// <summary>Creates an object as a root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current.SceneForNewObjects)
    {
    }

    /// <summary>Creates an object as a root of the active scene, with the given components added in order.</summary>
    public GameObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    /// <summary>Creates an object in the given scene; with no scene it is dormant (a template part) and gets no notifications.</summary>
    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Awoken = true;
        _components.Add(Transform);
        _scene = scene;
        scene?.AddRoot(this);
        RefreshActive();
    }

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = Untagged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its ancestors active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene this object belongs to; none for a template.</summary>
    public Scene? Scene => Transform.Parent is null ? _scene : Transform.Root.GameObject._scene;

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>A pooled copy of the component list, for walks that may add or remove components.</summary>
    internal ListSnapshot<Component> ComponentSnapshot() => new(_components);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void SetRootScene(Scene? scene)
    {
        _scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Recomputes the active state of this object and its subtree, sending the notifications that follow.</summary>
    internal void RefreshActive()
    {
        var changed = RentChangedList();
        try
        {
            ComputeActive(changed);
            NotifyActiveChanged(changed);
        }
        finally
        {
            ReturnChangedList(changed);
        }
    }

    /// <summary>
    /// Recomputes the active state of several subtrees: every flag changes first, then the notifications run,
    /// so an object waking up can already find the others that became active with it.
    /// </summary>
    internal static void RefreshActive(IReadOnlyList<GameObject> roots)
    {
        var changed = RentChangedList();
        try
        {
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].ComputeActive(changed);
            }

            NotifyActiveChanged(changed);
        }
        finally
        {
            ReturnChangedList(changed);
        }
    }

    // Lists of changed objects, reused: activation runs whenever a cell or a panel shows or hides, and a
    // notification may activate others in turn, so each refresh takes a list of its own.
    private static readonly Stack<List<GameObject>> s_changedLists = new();

    private static List<GameObject> RentChangedList() => s_changedLists.TryPop(out var list) ? list : new List<GameObject>();

    private static void ReturnChangedList(List<GameObject> list)
    {
        list.Clear();
        s_changedLists.Push(list);
    }

    private static void NotifyActiveChanged(List<GameObject> changed)
    {
        foreach (var go in changed)
        {
            if (go._activeInHierarchy)
            {
                go.ActivateComponents();
            }
            else
            {
                go.DeactivateComponents();
            }
        }
    }

    private void ComputeActive(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        var should = _activeSelf && !_destroying && !IsDestroyed &&
                     (parent is not null ? parent.GameObject._activeInHierarchy : _scene is { IsLive: true });
        if (should != _activeInHierarchy)
        {
            _activeInHierarchy = should;
            changed.Add(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.ComputeActive(changed);
        }
    }

    private void ActivateComponents()
    {
        using var components = new ListSnapshot<Component>(_components);
        foreach (var component in components.Items)
        {
            if (!_activeInHierarchy)
            {
                return;
            }

            if (component.IsDestroyed)
            {
                continue;
            }

            if (!component.Awoken)
            {
                component.Awoken = true;
                component.InternalAwake();
            }

            if (component is Behaviour behaviour && !component.IsDestroyed)
            {
                RefreshBehaviour(behaviour);
            }
        }
    }

    private void DeactivateComponents()
    {
        using var components = new ListSnapshot<Component>(_components);
        foreach (var component in components.Items)
        {
            if (_activeInHierarchy)
            {
                return;
            }

            if (component is Behaviour behaviour)
            {
                // Deactivation ends the object's tasks; disabling one component does not.
                behaviour.StopAllTasks();
                RefreshBehaviour(behaviour);
            }
        }
    }

    internal void RefreshBehaviour(Behaviour behaviour)
    {
        var should = behaviour.Enabled && _activeInHierarchy && behaviour.Awoken && !behaviour.IsDestroyed;
        if (should && !behaviour.IsLive)
        {
            behaviour.IsLive = true;
            World.Current.AddLive(behaviour);
            behaviour.InternalEnable();
        }
        else if (!should && behaviour.IsLive)
        {
            behaviour.IsLive = false;
            World.Current.RemoveLive(behaviour);
            behaviour.InternalDisable();
        }
    }

    public override string ToString() => $"{Name} (GameObject)";
}
