using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// One tilemap cell's record: it has no renderer of its own; the depth travels in the cell's colour
/// (table encoding) and the cell's box stands for the renderer's bounds.
/// </summary>
public sealed class DepthTileRendererData : DepthSortRendererData
{
    public readonly Tilemap? tilemap;

    public readonly Vector3Int cell;

    /// <summary>The cell's world position (its lower corner), where the record is filed in the quadtree.</summary>
    public readonly Vector3 worldPosition;

    public readonly Bounds cellBounds;

    public DepthTileRendererData(Tilemap? tilemap, Vector3Int cell, int id, float x, float y, int localOrder, int layer)
        : base(null, id, x, y, localOrder, layer, WorldOf(tilemap, cell))
    {
        this.tilemap = tilemap;
        this.cell = cell;
        worldPosition = WorldOf(tilemap, cell);
        cellBounds = EngineObject.Alive(tilemap) ? new Bounds(worldPosition, tilemap!.CellSize) : new Bounds(Vector3.Zero, Vector3.One);
        IsStatic = true;
    }

    public override Vector3 Position => worldPosition;

    public override Bounds BND => cellBounds;

    public override bool Visible => EngineObject.Alive(tilemap) && tilemap!.Enabled && tilemap.GameObject.ActiveInHierarchy;

    public override void ApplyOrder(float order)
    {
        if (order == appliedOrder)
        {
            return;
        }

        appliedOrder = order;
        if (EngineObject.Alive(tilemap))
        {
            var (r, g, b) = SpriteDepthColor.Encode(order);
            tilemap!.SetColor(cell, new Color(r, g, b, tilemap.GetColor(cell).A));
        }
    }

    private static Vector3 WorldOf(Tilemap? tilemap, Vector3Int cell) => EngineObject.Alive(tilemap) ? tilemap!.CellToWorld(cell) : Vector3.Zero;
}
