using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// A fortress laid out with building sprites (child 0, each building's sprite on its own child 0), marker points
/// (child 1) and item tile maps (child 2). <see cref="SetFrotreesArea"/> computes its centre, radius and lowest point.
/// </summary>
/// <remarks>Main thread only. An authoring tool.</remarks>
public sealed class EFortress : Behaviour
{
    /// <summary>World units per texture pixel of a building sprite.</summary>
    public const float UnitsPerPixel = 0.005f;

    /// <summary>The smallest radius a fortress gets.</summary>
    public const float MinRadius = 3;

    /// <summary>A building whose top is 3 above its position and whose bottom is its position; its radius is fixed.</summary>
    public const string LowGateTexture = "F_11100006";

    /// <summary>A building reaching 10 below its position; its radius is fixed.</summary>
    public const string DeepGateTexture = "F_11100011";

    private const float Extreme = 999999;
    private const float LowGateTop = 3;
    private const float LowGateRadius = 5;
    private const float DeepGateDepth = 10;
    private const float DeepGateRadius = 17.5f;

    /// <summary>Footprint in cells (x, y) of each building texture.</summary>
    public static readonly Dictionary<string, Vector2Int> buildingModelDeltas = new()
    {
        ["F_11000002"] = new Vector2Int(10, 10),
        ["F_11000003"] = new Vector2Int(10, 4),
        ["F_11000004"] = new Vector2Int(6, 5),
        ["F_11000005"] = new Vector2Int(4, 4),
        ["F_11000006"] = new Vector2Int(5, 3),
        ["F_11000007"] = new Vector2Int(2, 1),
    };

    // The two gate buildings have fixed radii; their footprints are taken as the squares those radii span.
    private static readonly Dictionary<string, Vector2Int> GateDeltas = new()
    {
        [LowGateTexture] = new Vector2Int(10, 10),
        [DeepGateTexture] = new Vector2Int(35, 35),
    };

    public int fId;

    public Vector3 fCenterPos;

    public float radius;

    public float minY;

    public float minX;

    public float maxY;

    public float maxX;

    public Vector3[] slotPositions = [];

    public int hasSlotCount;

    public bool isBrokenOnBirth;

    public bool drawGizmos;

    public BoundsInt area;

    /// <summary>The footprint of a building texture: the table's, or a gate's; false for an unknown texture.</summary>
    public static bool TryGetFootprint(string texture, out Vector2Int footprint) =>
        buildingModelDeltas.TryGetValue(texture, out footprint) || GateDeltas.TryGetValue(texture, out footprint);

    /// <summary>Computes centre, radius and lowest point; false, leaving them unchanged, when a building's texture has no footprint.</summary>
    public bool SetFrotreesArea()
    {
        float topMax = -Extreme, xMax = -Extreme, xMin = Extreme, bottomMin = Extreme, topMin = Extreme;
        area = new BoundsInt(new Vector3Int(-100, -100, 0), new Vector3Int(200, 200, 1));
        var buildings = new List<(Vector3 P, Texture2D T, Vector2Int F, string Name)>();
        var markers = new List<Vector3>();
        var items = new List<Vector2>();
        if (Transform.ChildCount > 0)
        {
            Transform holder = Transform.GetChild(0);
            for (var i = 0; i < holder.ChildCount; i++)
            {
                Transform building = holder.GetChild(i);
                Texture2D? texture = building.ChildCount > 0
                    ? building.GetChild(0).GameObject.GetComponent<SpriteRenderer>()?.Sprite?.Texture
                    : null;
                if (texture is null)
                {
                    Log.Error($"EFortress {fId}: the building \"{building.GameObject.Name}\" has no sprite.");
                    return false;
                }
                if (!TryGetFootprint(texture.Name, out Vector2Int footprint))
                {
                    Log.Error($"EFortress {fId}: the building texture \"{texture.Name}\" has no footprint.");
                    return false;
                }
                buildings.Add((building.Position, texture, footprint, texture.Name));
            }
        }
        foreach (var (p, t, f, name) in buildings)
        {
            float top = p.Y + (t.Height * UnitsPerPixel), bottom = top;
            if (name == LowGateTexture)
            {
                (top, bottom) = (p.Y + LowGateTop, p.Y);
            }
            else if (name == DeepGateTexture)
            {
                bottom = p.Y - DeepGateDepth;
            }
            float x = p.X + (f.x * 0.5f);
            (topMax, topMin, bottomMin) = (MathF.Max(topMax, top), MathF.Min(topMin, top), MathF.Min(bottomMin, bottom));
            (xMax, xMin) = (MathF.Max(xMax, x), MathF.Min(xMin, x));
        }
        if (Transform.ChildCount > 2)
        {
            foreach (Tilemap map in Transform.GetChild(2).GameObject.GetComponentsInChildren<Tilemap>())
            {
                Vector3Int at = FortressMath.RoundXY(map.Transform.Position);
                foreach (Vector3Int cell in area.allPositionsWithin)
                {
                    if (map.GetTile(cell) is { } tile && ItemManager.Instance.GetItemBySpriteName(tile.Name) is not null)
                    {
                        items.Add(new Vector2(cell.X + at.X + 0.5f, cell.Y + at.Y + 0.5f));
                    }
                }
            }
        }
        foreach (Vector2 uv in items)
        {
            Extend(uv);
        }
        if (Transform.ChildCount > 1)
        {
            Transform holder = Transform.GetChild(1);
            for (var i = 0; i < holder.ChildCount; i++)
            {
                markers.Add(holder.GetChild(i).Position);
            }
        }
        if (buildings.Count == 0 && items.Count == 0)
        {
            foreach (Vector3 p in markers)
            {
                Extend(new Vector2(p.X + 0.5f, p.Y + 0.5f));
            }
        }
        var centre = new Vector2((xMax + xMin) / 2, (topMax + topMin) / 2);

        float best = 0;
        foreach (var (p, t, f, name) in buildings)
        {
            float candidate;
            if (name == LowGateTexture)
            {
                candidate = LowGateRadius;
            }
            else if (name == DeepGateTexture)
            {
                candidate = DeepGateRadius;
            }
            else
            {
                float x = p.X + (t.Width * UnitsPerPixel), y = p.Y + (t.Height * UnitsPerPixel);
                x += x < centre.X ? -f.x / 2f : f.x / 2f;
                y += y < centre.Y ? -f.y / 2f : f.y / 2f;
                candidate = Vector2.Distance(centre, new Vector2(x, y));
            }
            best = MathF.Max(best, candidate);
        }
        foreach (Vector3 p in markers)
        {
            best = MathF.Max(best, Vector3.Distance(new Vector3(centre, 0), p));
        }
        foreach (Vector2 uv in items)
        {
            best = MathF.Max(best, Vector2.Distance(centre, uv));
        }
        fCenterPos = new Vector3(centre, 0);
        radius = MathF.Max(best, MinRadius);
        minY = bottomMin;
        (minX, maxX, maxY) = (xMin, xMax, topMax);
        return true;

        void Extend(Vector2 uv)
        {
            (xMax, xMin) = (MathF.Max(xMax, uv.X), MathF.Min(xMin, uv.X));
            (topMax, bottomMin, topMin) = (MathF.Max(topMax, uv.Y), MathF.Min(bottomMin, uv.Y), MathF.Min(topMin, uv.Y));
        }
    }
}
