using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// A fortress laid out in tile maps (children 0 to 5: area, floor, decoration, buildings, monster points, story
/// point). <see cref="SetFrotreesArea"/> computes its centre, radii, lowest point and story point for the export.
/// </summary>
/// <remarks>Main thread only. An authoring tool; recomputed whenever its gizmos are drawn.</remarks>
public sealed class AutoMapFortress : Behaviour
{
    /// <summary>The story point of a fortress that has none.</summary>
    public static readonly Vector3Int NoStoryPoint = new(-999, -999, 0);

    public int fId;

    public Vector3[] slotPositions = [];

    public int hasSlotCount;

    public bool isBrokenOnBirth;

    public bool isJoinRandom = true;

    public bool drawGizmos;

    public Vector3 fCenterPos;

    public float radius;

    public float farthestRadius;

    public float farthestRadius_noMonster;

    /// <summary>The object's rounded y: the layout's top edge, which the exported data is measured from.</summary>
    public float minY;

    public Vector3Int transIntPos;

    public Vector3Int storyPos = NoStoryPoint;

    public BoundsInt area;

    public Tilemap? tm_area;

    public Tilemap? tm_floor;

    public Tilemap? tm_decorate;

    public Tilemap? tm_building;

    public Tilemap? tm_monsterPoint;

    public Tilemap? tm_storyPoint;

    /// <summary>What the editor's gizmo pass does: recompute (the circles themselves are the editor's to draw).</summary>
    public void OnDrawGizmos() => SetFrotreesArea();

    /// <summary>Computes the fortress's figures from its tile maps; false (nothing changed) when a tile map is missing.</summary>
    public bool SetFrotreesArea()
    {
        transIntPos = FortressMath.RoundXY(Transform.Position);
        if (Transform.ChildCount < 6)
        {
            Log.Error($"AutoMapFortress {fId}: needs six tile-map children, has {Transform.ChildCount}.");
            return false;
        }
        Tilemap?[] maps = new Tilemap?[6];
        for (var i = 0; i < 6; i++)
        {
            maps[i] = Transform.GetChild(i).GameObject.GetComponent<Tilemap>();
            if (maps[i] is null)
            {
                Log.Error($"AutoMapFortress {fId}: child {i} has no tile map.");
                return false;
            }
        }
        (tm_area, tm_floor, tm_decorate, tm_building, tm_monsterPoint, tm_storyPoint) = (maps[0], maps[1], maps[2], maps[3], maps[4], maps[5]);
        area = tm_area!.cellBounds;
        var centre = new Vector2(area.center.X, area.center.Y);
        var origin = new Vector2(transIntPos.X, transIntPos.Y);
        fCenterPos = new Vector3(centre + origin, 0);
        radius = FortressMath.TwoDecimals(Vector2.Distance(origin, centre + origin));
        minY = transIntPos.Y;

        float r = 0;
        foreach (Vector3Int cell in Filled(tm_monsterPoint!))
        {
            r = MathF.Max(r, SquaredDistance(cell, centre));
        }
        storyPos = NoStoryPoint;
        foreach (Vector3Int cell in Filled(tm_storyPoint!))
        {
            storyPos = new Vector3Int(cell.X + transIntPos.X, cell.Y + transIntPos.Y, cell.Z + transIntPos.Z);
            break;
        }
        float a = 0;
        foreach (Vector3Int cell in Filled(tm_floor!).Concat(Filled(tm_building!)))
        {
            float d = SquaredDistance(cell, centre);
            r = MathF.Max(r, d);
            a = MathF.Max(a, d);
        }
        farthestRadius = FortressMath.TwoDecimals(MathF.Sqrt(r));
        farthestRadius_noMonster = FortressMath.TwoDecimals(MathF.Sqrt(a));
        return true;
    }

    private static float SquaredDistance(Vector3Int cell, Vector2 centre) => Vector2.DistanceSquared(new Vector2(cell.X, cell.Y), centre);

    // Cells of the map's bounds that hold a tile, x outer and y inner.
    private static IEnumerable<Vector3Int> Filled(Tilemap map)
    {
        foreach (Vector3Int cell in map.cellBounds.allPositionsWithin)
        {
            if (map.HasTile(cell))
            {
                yield return cell;
            }
        }
    }
}
