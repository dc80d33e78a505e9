using System.Numerics;

namespace VorleHot;

/// <summary>One of the eight neighbour directions of a map cell, with its step cost and the links path searches use.</summary>
/// <remarks>Built by <see cref="GridUtil.InitGridUtil"/>; the fields are public because Lua and the battle loops read them directly.</remarks>
public sealed class GridDir
{
    private const float DiagonalWeight = 1.4f;
    private const float ZeroLength = 1e-5f;

    // The straight directions a diagonal cuts between, indexed by idx - 4: both must be open before the diagonal step.
    private static readonly int[] Need1Table = [1, 0, 0, 1];
    private static readonly int[] Need2Table = [2, 3, 2, 3];

    public int x;
    public int y;
    public int idx;
    public float weight;

    /// <summary>Degrees counter-clockwise from +x, in [0, 360).</summary>
    public float angle;

    public GridDir? back;
    public int need1;
    public int need2;

    /// <summary>(x, y) of unit length; zero for a zero step.</summary>
    public Vector2 dir;

    /// <summary>Builds the direction and, when <paramref name="back"/> is given, links the two as each other's opposite.</summary>
    public GridDir(int x, int y, int idx, GridDir? back)
    {
        this.x = x;
        this.y = y;
        this.idx = idx;
        var d = new Vector2(x, y);
        var length = d.Length();
        dir = length > ZeroLength ? d / length : Vector2.Zero;
        angle = Vector2Ext.ToAngleXY(x, y);
        weight = Math.Abs(x) + Math.Abs(y) == 2 ? DiagonalWeight : 1f;
        if (back is not null)
        {
            back.back = this;
            this.back = back;
        }

        if (idx is >= 0 and < 4)
        {
            need1 = need2 = -1;
        }
        else if (idx is >= 4 and < 8)
        {
            need1 = Need1Table[idx - 4];
            need2 = Need2Table[idx - 4];
        }
    }
}
