using Engine;

namespace Zozavavod;

/// <summary>
/// The root of one battle, made by the scripts and dropped after it. Per frame Lua calls, in this order,
/// <see cref="CUpdate"/>, <see cref="UpdateHeroCenter"/>, the unit moves and <see cref="CMonMgr.UpdateMonsters"/>,
/// then <see cref="CMonMgr.GetMoveRets"/>; nothing here runs by itself.
/// </summary>
/// <remarks>Main thread only, inside Lua calls.</remarks>
public sealed class CSltMgr
{
    public CPath _pf;
    public CFlowField _flow;
    public CMonMgr _monMgr;
    public CFindTar _findMgr;
    public CGridDatas _redGridMgr;
    public Rect _mapRect;
    public float _heroX;
    public float _heroY;
    public float _heroWY;

    /// <summary>The frame's time step in seconds.</summary>
    public float _frameTime;

    /// <summary>The frame's time step in milliseconds.</summary>
    public int _frameMs;

    /// <exception cref="InvalidOperationException">No Lua environment holds the shared arrays.</exception>
    public CSltMgr()
    {
        _pf = new CPath();
        _flow = new CFlowField();
        _redGridMgr = new CGridDatas();
        _monMgr = new CMonMgr(this);
        _findMgr = new CFindTar(this);
    }

    /// <summary>Prepares walls and flow field for a map; blockCells holds x, y pairs of blocked cells.</summary>
    /// <exception cref="ArgumentException">The map rectangle cannot carry a flow field (see <see cref="CFlowField.ResetFlow"/>).</exception>
    public void InitPath(Rect mapRect, IReadOnlyList<int>? blockCells, bool noEdge)
    {
        _flow.ResetFlow(mapRect, blockCells);
        _mapRect = mapRect;
        _pf.haveEdge = !noEdge;
        _pf.haveWall = blockCells is { Count: > 0 };
        if (!noEdge)
        {
            _pf.edgeRect = mapRect;
        }
        _pf.flow = _flow;
    }

    /// <summary>Records the hero; the flow field is rebuilt when its cell changed.</summary>
    public void UpdateHeroCenter(float x, float y, float wy)
    {
        _heroX = x;
        _heroY = y;
        _heroWY = wy;
        _flow.UpdateFields(x, wy);
    }

    /// <summary>Sets the frame's time step; negative steps count as 0.</summary>
    public void CUpdate(int frameMs)
    {
        _frameMs = Math.Max(0, frameMs);
        _frameTime = _frameMs / 1000f;
    }
}
