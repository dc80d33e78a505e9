using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// The depth sorter's record of one registered renderer or tilemap cell: where it sorts (given by the
/// caller, apart from where it is drawn), its layer and local order, and the depth last written to it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class DepthSortRendererData
{
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    public readonly int ID;

    public float x;

    public float y;

    public int localOrder;

    public int layer;

    /// <summary>The world position at creation; a static record is filed in the quadtree under it and found again under it.</summary>
    public readonly Vector3 InQuadTreePos;

    public readonly Renderer? renderer;

    /// <summary>The depth value last applied; -1 until the first one.</summary>
    public float appliedOrder = -1;

    /// <param name="inQuadTreePos">The record's own <see cref="Position"/>, worked out by the kind before its fields are set.</param>
    protected DepthSortRendererData(Renderer? renderer, int id, float x, float y, int localOrder, int layer, Vector3 inQuadTreePos)
    {
        this.renderer = renderer;
        ID = id;
        Reset(x, y, localOrder, layer);
        InQuadTreePos = inQuadTreePos;
    }

    public virtual Bounds BND => EngineObject.Alive(renderer) ? renderer!.Bounds : UnitBox;

    public virtual Vector3 Position => PositionOf(renderer);

    public virtual bool Visible => EngineObject.Alive(renderer) && renderer!.Enabled && renderer.GameObject.ActiveInHierarchy;

    public bool IsValid => EngineObject.Alive(renderer);

    /// <summary><see cref="Visible"/> and its <see cref="BND"/> touching <paramref name="cull"/>: the per-update test of a dynamic record.</summary>
    internal virtual bool InView(in Bounds cull) => Visible && BND.Intersects(cull);

    /// <summary><see cref="InView"/> for the kinds that keep the renderer's own visibility and bounds, in one pass over the renderer.</summary>
    private protected bool RendererInView(in Bounds cull)
    {
        var r = renderer;
        return EngineObject.Alive(r) && r!.Enabled && r.GameObject.ActiveInHierarchy && r.Bounds.Intersects(cull);
    }

    /// <summary>Whether the record sits in the quadtree (true) or in the dynamic list.</summary>
    internal bool IsStatic { get; init; }

    public abstract void ApplyOrder(float order);

    public void Reset(float x, float y, int localOrder, int layer)
    {
        this.x = x;
        this.y = y;
        ResetOrderLayer(localOrder, layer);
    }

    public void ResetOrderLayer(int localOrder, int layer)
    {
        this.localOrder = localOrder;
        this.layer = layer;
    }

    /// <summary>
    /// The record's depth among the visible ones: the layer rank dominates, then the distance below the
    /// highest record (one unit of y weighs the whole visible width), then the distance from the leftmost
    /// one, then the local-order rank.
    /// </summary>
    /// <remarks>
    /// The operations keep this order in 32-bit floats so that equal inputs give bit-equal depths and
    /// unchanged records are not written again. A zero width or height counts as 1, as in the total.
    /// </remarks>
    public float ComputeOrder(Dictionary<int, int> layerRanks, Dictionary<int, int> orderRanks, Vector2 min, Vector2 max, float total)
    {
        ArgumentNullException.ThrowIfNull(layerRanks);
        ArgumentNullException.ThrowIfNull(orderRanks);
        float rl = layerRanks.TryGetValue(layer, out var l) ? l : 0;
        float ro = orderRanks.TryGetValue(localOrder, out var o) ? o : 0;
        return Order(x, y, rl, ro, orderRanks.Count, Extent(min.X, max.X), Extent(min.Y, max.Y), min, max, total);
    }

    /// <summary>The depth formula of <see cref="ComputeOrder"/> with the ranks, the order count and the extents already known.</summary>
    internal static float Order(float x, float y, float rl, float ro, float nO, float w, float h, Vector2 min, Vector2 max, float total) =>
        (ro + (((x - min.X) * nO) + (((h * (w * rl)) * nO) + ((w * (max.Y - y)) * nO)))) / total;

    /// <summary>The visible span along one axis; a zero span (all records on one line) counts as 1 so depths stay finite.</summary>
    internal static float Extent(float min, float max)
    {
        var span = max - min;
        return span == 0 ? 1 : span;
    }

    protected static Vector3 PositionOf(Renderer? renderer) => EngineObject.Alive(renderer) ? renderer!.Transform.Position : Vector3.Zero;
}
