using System.Numerics;
using Engine;
using VorleHot;

namespace Zozavavod;

public sealed partial class CMonMgr
{
    private const float ZeroLength = 1e-5f;
    private const int SepAngleStep = 10;
    private const int SepAngleLimit = 181;
    private const int SeparationCells = 9;

    public float nearLerp;
    public float farLerp;

    /// <summary>Milliseconds toward the next steering tick; starts full, so the first update steers.</summary>
    public int steerAccMs = 1000;

    /// <summary>The rotating push angle for coincident units: 10, 20, …, 180, then 10 again.</summary>
    public int sepAngle;

    // Scratch of the separation sum: steering is not re-entrant.
    internal static Vector2 lastPush;
    internal static Vector2 sepSum;
    internal static int sepCount;

    private void SteerTick()
    {
        steerAccMs += mgr._frameMs;
        if (steerAccMs < BoidConst.CalcDeltaMs)
        {
            return;
        }
        steerAccMs = 0;
        // The engine's frame step, not the battle's: the blend follows how often the screen is drawn.
        float dt = Time.DeltaTime;
        nearLerp = BoidConst.ClampLerp(dt * BoidConst.LerpRatio, BoidConst.LerpMin, BoidConst.LerpMax);
        farLerp = BoidConst.ClampLerp(dt * BoidConst.LerpFarRatio, BoidConst.LerpFarMin, BoidConst.LerpFarMax);
        foreach (BMoveObj u in monsters)
        {
            if (!u.dead && u.boid)
            {
                Steer(u);
            }
        }
    }

    /// <summary>Blends the flow direction with the separation push and eases the unit's direction toward it; a corner cell's direction is taken at once.</summary>
    internal void Steer(BMoveObj u)
    {
        mgr._flow.GetFlowDir(u.wx, u.wy, out float fx, out float fy, out bool corner);
        if (corner)
        {
            u.dx = fx;
            u.dy = fy;
            return;
        }
        Separation(u);
        if (sepCount >= 1)
        {
            if (BoidConst.MaxBird >= 2)
            {
                sepSum = Normalize(sepSum.X, sepSum.Y);
            }
            Vector2 goal = Normalize((fx + (BoidConst.WeightSep * sepSum.X)) * 0.5f, (fy + (BoidConst.WeightSep * sepSum.Y)) * 0.5f);
            fx = goal.X;
            fy = goal.Y;
        }
        bool far = MathF.Abs(mgr._heroX - u.wx) > BoidConst.FarRadius || MathF.Abs(mgr._heroY - u.cy) > BoidConst.FarRadius;
        float t = Math.Clamp(far ? farLerp : nearLerp, 0f, 1f);
        // Eased without renormalising: a sharply turning unit moves slower for a tick, as the server's simulation does.
        u.dx += (fx - u.dx) * t;
        u.dy += (fy - u.dy) * t;
    }

    /// <summary>The push away from up to MaxBird + 1 steered neighbours in the 3 × 3 cells round the unit, into <see cref="sepSum"/> and <see cref="sepCount"/>.</summary>
    internal void Separation(BMoveObj u)
    {
        sepCount = 0;
        sepSum = Vector2.Zero;
        int cx = CSltUtil.FloorToInt(u.wx), cy = CSltUtil.FloorToInt(u.cy);
        List<Vector2Int> offsets = CGridDatas.RoundPosAry;
        for (int c = 0; c < SeparationCells; c++)
        {
            List<BMoveObj>? list = grid.GetObjs(cx + offsets[c].x, cy + offsets[c].y);
            if (list is null)
            {
                continue;
            }
            foreach (BMoveObj o in list)
            {
                if (o == u || !o.boid)
                {
                    continue;
                }
                float ddx = u.wx - o.wx, ddy = u.cy - o.cy;
                float d2 = (ddx * ddx) + (ddy * ddy);
                if (d2 >= BoidConst.SepSqrR)
                {
                    continue;
                }
                Vector2 push;
                float dist;
                if (d2 > ZeroLength)
                {
                    dist = MathF.Sqrt(d2);
                    push = new Vector2(ddx / dist, ddy / dist);
                }
                else
                {
                    sepAngle = sepAngle + SepAngleStep < SepAngleLimit ? sepAngle + SepAngleStep : SepAngleStep;
                    push = Vector2Ext.RotateXY(u.dx, u.dy, sepAngle);
                    dist = 0;
                }
                lastPush = push;
                sepSum = BoidConst.MaxBird == 1 ? push : sepSum + ((BoidConst.SepR - dist) * push);
                sepCount++;
                if (sepCount > BoidConst.MaxBird)
                {
                    return;
                }
            }
        }
    }

    private static Vector2 Normalize(float x, float y)
    {
        float len = MathF.Sqrt((x * x) + (y * y));
        return len > ZeroLength ? new Vector2(x / len, y / len) : Vector2.Zero;
    }
}
