/*
 * Links a component to the object that carries it and forwards name, tag, transform and lookups to
 * that owner. Attach must run first: until then GameObject throws, and so does what goes through
 * it.
 */
namespace Engine;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Unlike Tag, this tolerates a missing owner, so ToString works on an unattached
        // component.
        get => _gameObject?.Name ?? "";
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.Name = value;
            }
        }
    }

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Set just before InternalAwake is called; destruction sends InternalDestroy only where this
    /// is set.
    /// </summary>
    internal bool Awoken { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs once, when the component first becomes part of an active object in a scene.</summary>
    internal virtual void InternalAwake()
    {
    }

    internal virtual void InternalDestroy()
    {
    }
}
