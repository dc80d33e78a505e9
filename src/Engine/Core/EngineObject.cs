namespace Engine;

/// <summary>Base of everything that lives in a scene: scene objects and their components.</summary>
/// <remarks>
/// A destroyed object stays a valid .NET reference but tests as absent through <see cref="Alive"/>;
/// the Lua binding uses that check to turn it into nil. Main thread only.
/// </remarks>
public abstract partial class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
        if (this is not Component)
        {
            Track(this);
        }
    }

    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Null or destroyed objects are absent.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame; until then it stays usable.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!Alive(obj) || obj!.DestroyPending)
        {
            return;
        }

        obj.DestroyPending = true;
        World.Current.DeferDestroy(obj);
    }

    /// <summary>Destroys the object now, sending its disable and destroy notifications first.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj))
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Transform t:
                t.GameObject.DestroyNow();
                break;
            case Component c:
                c.GameObject.RemoveComponentNow(c);
                break;
            default:
                obj!.ReleaseResources();
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Frees what an asset holds (pixels, device memory) when it is destroyed; scene objects use their own path.</summary>
    internal virtual void ReleaseResources()
    {
    }

    /// <summary>Instantiates a copy of a scene object (or of the object holding a component) as a root or under a parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!Alive(original))
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }

        return original switch
        {
            GameObject go => (T)(EngineObject)ObjectCloner.Clone(go, parent, worldPositionStays),
            Component c => (T)(EngineObject)ObjectCloner.CloneComponentHolder(c, parent, worldPositionStays),
            _ => throw new NotSupportedException($"Cannot instantiate {original.GetType().Name}."),
        };
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
