namespace Zozavavod;

/// <summary>The parameters and results of one target query; one shared instance, so queries are not re-entrant.</summary>
public sealed class FindInfo
{
    public const int AnyType = 0;
    public const int CircleType = 1;
    public const int SectorType = 2;
    public const int SegmentType = 3;
    public const int RectangleType = 4;

    /// <summary>0 any, 1 circle, 2 sector, 3 capsule segment, 4 oriented rectangle; other values match nothing.</summary>
    public int rangeType;

    /// <summary>Radius, sector radius, segment length or rectangle width.</summary>
    public float rangeValue;

    /// <summary>Sector opening in degrees, or rectangle length as a multiple of the width.</summary>
    public float rangeParam;
    public CLine line = new(0, 0, 0, 0, 0);
    public float dirX;
    public float dirY;

    /// <summary>The outermost ring searched.</summary>
    public int findDis;
    public float fromX;
    public float fromY;

    /// <summary>The searcher's ground-plane y, where its line of sight starts.</summary>
    public float crossY;
    public bool checkCross;
    public int excludeNum;
    public HashSet<int> excludes = [];

    /// <summary>Result limit; 0 = none.</summary>
    public int maxNum;
    public bool isCast;
    public int excludeId;
    public int retId;
    public List<int> rets = [];
}
