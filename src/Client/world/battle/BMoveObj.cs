namespace Zozavavod;

/// <summary>
/// One battle unit. (wx, wy) is its ground-plane position, used by walls, edges and the flow field;
/// cy = wy + deltaCy is the y of the unit grid, separation, target queries and hero distances.
/// </summary>
/// <remarks>Records are pooled by <see cref="CMonMgr"/>; the fields are public because the battle loops and Lua read them directly.</remarks>
public sealed class BMoveObj
{
    public int id;
    public float wx;
    public float wy;
    public float cy;
    public float deltaCy;

    /// <summary>Current steering direction: a unit vector or zero.</summary>
    public float dx;
    public float dy;

    /// <summary>Base speed in units per second.</summary>
    public float defSpeed;

    /// <summary>Effective speed: defSpeed × (speedPct / 100 + 1).</summary>
    public float speed;
    public int speedPct;

    /// <summary>Body radius of the target queries.</summary>
    public float radius;

    /// <summary>A scene transform the scripts may attach; the battle never reads it.</summary>
    public object? tf;

    /// <summary>Out of the grid and no longer steered.</summary>
    public bool dead;

    /// <summary>Deleted: recycled at the next update.</summary>
    public bool deled;

    /// <summary>Steered and moved by the manager every update.</summary>
    public bool boid;

    /// <summary>Range flags of the last move: 1 within fight distance, 2 beyond the die distance, 4 hero more than 0.1 to the right.</summary>
    public byte rangeSt;

    /// <summary>The packed cell the unit is filed under in the unit grid; 0 when not filed.</summary>
    public int gridIdx;

    public void Reset()
    {
        cy = wy + deltaCy;
        gridIdx = 0;
        ResetSpeed();
    }

    public void ResetSpeed() => speed = defSpeed * ((speedPct / 100f) + 1);
}
