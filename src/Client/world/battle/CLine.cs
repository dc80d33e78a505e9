using System.Numerics;
using VorleHot;

namespace Zozavavod;

/// <summary>A segment from a to b; a line built from two wall points shares those point objects.</summary>
public class CLine
{
    private const float ZeroLength = 1e-5f;

    public CLPoint? a;
    public CLPoint? b;

    /// <summary>(b − a) normalised; zero for a zero-length segment.</summary>
    public Vector2 lineDir;

    /// <summary>The angle of <see cref="lineDir"/> in degrees, in [0, 360).</summary>
    public float lineAngle;
    public float bSaX;
    public float bSaY;

    public CLine()
    {
    }

    /// <summary>A segment with its own two points; the kind is not kept.</summary>
    public CLine(float x0, float y0, float x1, float y1, int kind)
    {
        _ = kind;
        SetLine(x0, y0, x1, y1);
    }

    /// <summary>Creates the two points when absent.</summary>
    public void InitLine()
    {
        a ??= new CLPoint();
        b ??= new CLPoint();
    }

    /// <summary>Shares the two point objects.</summary>
    public void SetLine(CLPoint pa, CLPoint pb)
    {
        a = pa;
        b = pb;
        Recompute();
    }

    public void SetLine(Vector2 pa, Vector2 pb) => SetLine(pa.X, pa.Y, pb.X, pb.Y);

    /// <summary>Copies into the line's own points.</summary>
    public void SetLine(float x0, float y0, float x1, float y1)
    {
        InitLine();
        a!.Set(x0, y0);
        b!.Set(x1, y1);
        Recompute();
    }

    private void Recompute()
    {
        bSaX = b!.x - a!.x;
        bSaY = b.y - a.y;
        float len = MathF.Sqrt((bSaX * bSaX) + (bSaY * bSaY));
        lineDir = len > ZeroLength ? new Vector2(bSaX / len, bSaY / len) : Vector2.Zero;
        lineAngle = Vector2Ext.ToAngle(lineDir);
    }
}

/// <summary>What a wall kind blocks and how units slide along it.</summary>
public sealed class BLineInfo
{
    public int idx;
    public int rIdx;

    /// <summary>The move direction the wall blocks.</summary>
    public Vector2 inDir;
    public float inAngle;
    public float outAngle;

    /// <summary>A horizontal wall: units slide along it in x.</summary>
    public bool moveX;

    /// <summary>A vertical wall: units slide along it in y.</summary>
    public bool fixX;

    public BLineInfo(int idx, int rIdx, Vector2 inDir)
    {
        this.idx = idx;
        this.rIdx = rIdx;
        this.inDir = inDir;
        inAngle = Vector2Ext.ToAngle(inDir);
        outAngle = (inAngle + 180f) % 360f;
        moveX = rIdx == 1;
        fixX = rIdx != 1;
    }
}

/// <summary>An axis-aligned wall between two numbered points; end a is the lower end along the wall.</summary>
public sealed class CBlockLine : CLine
{
    /// <summary>Kinds 0 to 3: vertical blocking +x, horizontal blocking +y, horizontal blocking −y, vertical blocking −x.</summary>
    public static readonly BLineInfo[] BlockLineInfos =
    [
        new(0, 0, new Vector2(1, 0)),
        new(1, 1, new Vector2(0, 1)),
        new(2, 1, new Vector2(0, -1)),
        new(3, 0, new Vector2(-1, 0)),
    ];

    public BLineInfo linfo;

    /// <summary>Zero-based indices of the walls adjoining end a and end b.</summary>
    public int ca;
    public int cb;

    /// <summary>Part of the map border: ignored by lines of sight.</summary>
    public bool isEdge;

    public CBlockLine(BLineInfo linfo)
    {
        this.linfo = linfo;
    }
}
