using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// The packed cell index shared by the map, battle and fog code, the eight neighbour directions and the hexagon
/// geometry of the map cells. Lua sets the geometry up (<see cref="InitHexParam"/>, or <see cref="InitGridUtil"/>
/// for the directions alone) before any of it is used.
/// </summary>
/// <remarks>
/// Main thread only: the one-argument <see cref="GetXY(int)"/> goes through a shared scratch and
/// <see cref="HexagonParam.Idx2WorldEdge"/> returns one shared array, so neither is re-entrant.
/// Cells outside -10000 ... 9999 on either axis alias other cells; nothing checks it, by design, because the
/// battle loops pack cells in their inner loops.
/// </remarks>
public static partial class GridUtil
{
    private const int DirectionCount = 8;

    public static int offsetX = 10000;
    public static int offsetY = 10000;
    public static int stride = 20000;

    /// <summary>Hexagon geometry of the map cells (corner scale 1); null until <see cref="InitHexParam"/>.</summary>
    public static HexagonParam? HexParam;

    /// <summary>The same geometry with the fog's corner scale; null until <see cref="InitHexParam"/>.</summary>
    public static HexagonParam? HexFogParam;

    /// <summary>The neighbour directions; eight empty slots until <see cref="InitGridUtil"/> fills them. Lua may replace the array.</summary>
    public static GridDir?[] RoundDirs = new GridDir?[DirectionCount];

    private static Vector2Int s_xy;

    static GridUtil() => Runtime.RegisterReset(ResetClassState);

    public static int GetIdx(int x, int y) => (x + offsetX) + (stride * (y + offsetY));

    public static int GetIdx(Vector2Int cell) => GetIdx(cell.x, cell.y);

    public static Vector2Int GetXY(int index)
    {
        s_xy = new Vector2Int((index % stride) - offsetX, (index / stride) - offsetY);
        return s_xy;
    }

    public static void GetXY(int index, out int x, out int y)
    {
        x = (index % stride) - offsetX;
        y = (index / stride) - offsetY;
    }

    /// <summary>Builds eight new directions into <see cref="RoundDirs"/>; references to the old ones stay valid but are no longer shared.</summary>
    public static void InitGridUtil()
    {
        var dirs = new GridDir?[DirectionCount];
        dirs[0] = new GridDir(0, 1, 0, null);
        dirs[1] = new GridDir(0, -1, 1, dirs[0]);
        dirs[2] = new GridDir(-1, 0, 2, null);
        dirs[3] = new GridDir(1, 0, 3, dirs[2]);
        dirs[4] = new GridDir(-1, -1, 4, null);
        dirs[5] = new GridDir(1, 1, 5, dirs[4]);
        dirs[6] = new GridDir(-1, 1, 6, null);
        dirs[7] = new GridDir(1, -1, 7, dirs[6]);
        RoundDirs = dirs;
    }

    /// <summary>Builds the directions and both hexagon geometries: the map's with corner scale 1, the fog's with <paramref name="fogCornerScale"/>.</summary>
    public static void InitHexParam(float innerRadius, bool swapXY, float fogCornerScale)
    {
        InitGridUtil();
        HexParam = new HexagonParam(innerRadius, swapXY, 1f);
        HexFogParam = new HexagonParam(innerRadius, swapXY, fogCornerScale);
    }

    private static void ResetClassState()
    {
        offsetX = 10000;
        offsetY = 10000;
        stride = 20000;
        HexParam = null;
        HexFogParam = null;
        RoundDirs = new GridDir?[DirectionCount];
    }
}
