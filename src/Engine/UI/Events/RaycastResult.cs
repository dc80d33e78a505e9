using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic under a pointer, with what orders it among the others.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;

    /// <summary>The graphic's position in its canvas's draw order.</summary>
    public int depth;

    public int sortingLayer;
    public int sortingOrder;

    /// <summary>Overlay canvases lie over everything cameras draw.</summary>
    public bool overlay;

    public float distance;
    public Vector2 screenPosition;
    public Vector3 worldPosition;

    public readonly bool isValid => gameObject is not null && EngineObject.Alive(gameObject);

    public void Clear() => this = default;
}
