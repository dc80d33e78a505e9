namespace Engine.UI;

/// <summary>
/// Base of mesh effects: it asks its graphic for a new mesh when it is switched on or off, and receives the
/// graphic's vertices at every rebuild while it is active.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? graphic => GameObject.GetComponent<Graphic>();

    /// <summary>Changes the vertices; effects check <see cref="Behaviour.IsActiveAndEnabled"/> themselves when they care.</summary>
    public abstract void ModifyMesh(VertexHelper vertices);

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    protected override void OnEnable() => graphic?.SetVerticesDirty();

    protected override void OnDisable() => graphic?.SetVerticesDirty();
}
