using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag that receives the engine's notifications.
/// </summary>
/// <remarks>
/// All notifications arrive on the main thread. Awake and OnEnable run synchronously inside
/// AddComponent, Instantiate or SetActive; Start runs before the component's first frame;
/// an exception thrown by one notification is logged and the frame goes on.
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Awoken && Alive(this))
            {
                GameObject.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an active object in a scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsLive { get; set; }

    internal bool Started { get; set; }

    /// <summary>
    /// Whether the frame loop calls this instance's <see cref="Update"/>; only types that override it are called
    /// at all. A type whose per-frame work depends on its data (a scripted component whose script has no
    /// "Update") turns it off rather than being called to return at once, every frame.
    /// </summary>
    protected internal bool ReceivesUpdate
    {
        get => _receivesUpdate;
        set => SetFrameWork(ref _receivesUpdate, value);
    }

    /// <summary>The same for <see cref="LateUpdate"/>.</summary>
    protected internal bool ReceivesLateUpdate
    {
        get => _receivesLateUpdate;
        set => SetFrameWork(ref _receivesLateUpdate, value);
    }

    private bool _receivesUpdate = true;
    private bool _receivesLateUpdate = true;

    private void SetFrameWork(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            World.Current.RefreshFrameWork(this);
        }
    }

    internal bool StartPending { get; set; }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected virtual void OnMouseDown()
    {
    }

    /// <summary>The pointer that went down on this object's collider was released.</summary>
    protected virtual void OnMouseUp()
    {
    }

    /// <summary>A camera on this object is about to cull.</summary>
    protected virtual void OnPreCull()
    {
    }

    /// <summary>A camera on this object is about to render.</summary>
    protected virtual void OnPreRender()
    {
    }

    /// <summary>A camera on this object has rendered.</summary>
    protected virtual void OnPostRender()
    {
    }

    /// <summary>A renderer on this object is now seen by some camera.</summary>
    protected virtual void OnBecameVisible()
    {
    }

    /// <summary>A renderer on this object is no longer seen by any camera.</summary>
    protected virtual void OnBecameInvisible()
    {
    }

    /// <summary>A renderer on this object is about to be drawn by a camera.</summary>
    protected virtual void OnWillRenderObject()
    {
    }

    internal override void InternalAwake() => Guard("Awake", Awake);

    internal void InternalBecameVisible()
    {
        try
        {
            OnBecameVisible();
        }
        catch (Exception ex)
        {
            Failed("OnBecameVisible", ex);
        }
    }

    internal void InternalBecameInvisible()
    {
        try
        {
            OnBecameInvisible();
        }
        catch (Exception ex)
        {
            Failed("OnBecameInvisible", ex);
        }
    }

    internal void InternalWillRenderObject()
    {
        try
        {
            OnWillRenderObject();
        }
        catch (Exception ex)
        {
            Failed("OnWillRenderObject", ex);
        }
    }

    internal void InternalEnable() => Guard("OnEnable", OnEnable);

    internal void InternalDisable() => Guard("OnDisable", OnDisable);

    internal override void InternalDestroy() => Guard("OnDestroy", OnDestroy);

    internal void InternalStart() => Guard("Start", Start);

    // The per-frame calls avoid a delegate per call: they run for every live behaviour every frame.
    internal void InternalUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception ex)
        {
            Log.Exception($"{GetType().Name}.Update on '{Name}'", ex);
        }
    }

    internal void InternalLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception ex)
        {
            Log.Exception($"{GetType().Name}.LateUpdate on '{Name}'", ex);
        }
    }

    /// <summary>The type overrides Update / LateUpdate; looked up once per type.</summary>
    internal BehaviourTraits Traits => _traits ??= BehaviourTraits.Of(GetType());

    private BehaviourTraits? _traits;

    internal void InternalPause(bool paused) => Guard("OnApplicationPause", () => OnApplicationPause(paused));

    internal void InternalFocus(bool focused) => Guard("OnApplicationFocus", () => OnApplicationFocus(focused));

    internal void InternalQuit() => Guard("OnApplicationQuit", OnApplicationQuit);

    internal void InternalMouseDown() => Guard("OnMouseDown", OnMouseDown);

    internal void InternalMouseUp() => Guard("OnMouseUp", OnMouseUp);

    internal void InternalPreCull()
    {
        try
        {
            OnPreCull();
        }
        catch (Exception ex)
        {
            Failed("OnPreCull", ex);
        }
    }

    internal void InternalPreRender()
    {
        try
        {
            OnPreRender();
        }
        catch (Exception ex)
        {
            Failed("OnPreRender", ex);
        }
    }

    internal void InternalPostRender()
    {
        try
        {
            OnPostRender();
        }
        catch (Exception ex)
        {
            Failed("OnPostRender", ex);
        }
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Failed(what, ex);
        }
    }

    // The render-time notifications (culling, drawing, visibility) call their hooks straight, without a delegate per
    // call, and report failures here.
    private void Failed(string what, Exception ex) => Log.Exception($"{GetType().Name}.{what} on '{Name}'", ex);
}
