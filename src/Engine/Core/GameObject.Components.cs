/*
 * Covers how components join, are found on and leave an object, and how a whole subtree is
 * destroyed. Adding runs CreateComponent, which checks the type, then AttachComponent, which
 * links, wakes and enables. Lookups go through the component list in the order of adding and skip
 * entries flagged as destroyed. DestroyNow deactivates the subtree before any destroy notification
 * goes out, then unhooks the object from its parent or scene.
 */
namespace Engine;

public sealed partial class GameObject
{
    /// <summary>Adds a component; on an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var component = CreateComponent(type);
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Only builds the instance. It has no owner until AttachComponent runs, so a component's
    /// constructor cannot use GameObject or Transform.
    /// </summary>
    internal static Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        if (type == typeof(Engine.Transform))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }

        // A non-public parameterless constructor is accepted; a class with no parameterless
        // constructor makes CreateInstance throw.
        return (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
    }

    /// <summary>Attaches a created component, then wakes it when the object is active.</summary>
    internal void AttachComponent(Component component, bool wake = true)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        // Owner and list entry come before waking, so InternalAwake can already use GameObject and
        // find its own component there.
        component.Attach(this);
        _components.Add(component);
        // Awoken stays unset here, and ActivateComponents wakes the component when the object next
        // turns active.
        if (!wake || !_activeInHierarchy)
        {
            return;
        }

        component.Awoken = true;
        component.InternalAwake();
        // Waking may have disabled the behaviour or deactivated the object, so RefreshBehaviour
        // checks both again before enabling.
        if (component is Behaviour behaviour && !component.IsDestroyed)
        {
            RefreshBehaviour(behaviour);
        }
    }

    /// <summary>
    /// Matches by assignability, so T may be an interface or a base class; the earliest added match
    /// wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When nothing matches, the out value is null in spite of its non-nullable type, so
        // callers must test the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>Adds the live components of type <typeparamref name="T"/> to <paramref name="into"/> (not cleared first), allocating nothing.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template belongs to no scene and so is inactive throughout. Waiving the test for it
        // lets searches inside templates work, and there they also reach parts whose ActiveSelf is
        // off.
        if (!includeInactive && !_activeInHierarchy && Scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result.ToArray();

        static void Collect(GameObject go, List<T> into, bool includeInactive)
        {
            // Same waiver for templates as in GetComponentInChildren. An inactive object cuts off
            // its whole branch, since its descendants are inactive too.
            if (!includeInactive && !go._activeInHierarchy && go.Scene is not null)
            {
                return;
            }

            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, includeInactive);
            }
        }
    }

    /// <summary>The first match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the search downwards, does not test whether
        // objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component is Engine.Transform)
        {
            Log.Error($"The transform of '{Name}' can only go with its object.");
            return;
        }

        // Also ignores a component that belongs to another object.
        if (!_components.Contains(component) || component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            behaviour.StopAllTasks();
            if (behaviour.IsLive)
            {
                // The flag and the world's live list change before the handler runs, as in
                // RefreshBehaviour, so code called from InternalDisable already sees the behaviour
                // as not live.
                behaviour.IsLive = false;
                World.Current.RemoveLive(behaviour);
                behaviour.InternalDisable();
            }
        }

        if (component.Awoken)
        {
            component.InternalDestroy();
        }

        // Flagged only after InternalDestroy, so the handler still finds the component through
        // GetComponent.
        component.IsDestroyed = true;
        _components.Remove(component);
    }

    /// <summary>Destroys this object and its subtree now: disable notifications first, then destroy notifications.</summary>
    internal void DestroyNow()
    {
        // The _destroying flag stops a handler from starting the same destruction again while it
        // is under way.
        if (IsDestroyed || _destroying)
        {
            return;
        }

        // ComputeActive counts a _destroying object as inactive, so the refresh switches off the
        // whole subtree and sends the disable calls while nothing is marked destroyed yet.
        _destroying = true;
        RefreshActive();
        DestroySubtree();

        // Only the top object is detached; DestroySubtree leaves the links between descendants as
        // they are.
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildForDestroy(Transform);
            Transform.ClearParentForDestroy();
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
    }

    private void DestroySubtree()
    {
        // Walks a copy, because a handler may add or remove components.
        foreach (var component in _components.ToArray())
        {
            if (component is Behaviour behaviour)
            {
                behaviour.StopAllTasks();
            }

            if (component.Awoken && component is not Engine.Transform && !component.IsDestroyed)
            {
                component.InternalDestroy();
            }

            // The list is not emptied here; lookups leave the components out because of this flag.
            component.IsDestroyed = true;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            // Set before descending, so a handler that destroys this child directly returns early
            // from DestroyNow.
            child.GameObject._destroying = true;
            child.GameObject.DestroySubtree();
        }

        // Set last, so Alive still accepts the object while its own and its descendants' handlers
        // run.
        IsDestroyed = true;
    }
}
