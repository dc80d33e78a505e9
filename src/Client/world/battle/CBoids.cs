/*
 * Turns a batch of unit positions and directions into new directions, blending the flow field's
 * way to the hero with a push away from close neighbours. UpdateBoids reads the batch, files each
 * unit under its one-unit cell, runs Steer on each and writes the directions back. Steer calls
 * Separation, which leaves its result in the static fields sepSum and sepCount, so the two must
 * run back to back for the same unit. Positions are only read; moving the units is left to the
 * caller.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// The battle's steering for units the scripts keep themselves: positions and directions come in through the
/// shared array "Boids" (x, y, z, dirX, dirY per unit; (x, y) plays (wx, cy) and z plays wy) and the new
/// directions go back into its first 2 × n slots. It keeps its own copy of the tuning.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CBoids
{
    public const string BoidsArrayName = "Boids";
    public const int BoidsArraySlots = 4096;

    /// <summary>The largest capacity a script may ask for.</summary>
    public const int MaxCapacity = 1 << 16;

    /// <summary>
    /// Slots count from 1, so unit 0 fills slots 1 to 5 and unit 1 fills slots 6 to 10.
    /// </summary>
    private const int InRecordSize = 5;
    /// <summary>
    /// Compared with lengths in Normalize but with a squared distance in Separation, where it means
    /// about 0.003 units.
    /// </summary>
    private const float ZeroLength = 1e-5f;
    private const int SepAngleStep = 10;
    private const int SepAngleLimit = 181;

    public Vector3[] positions;
    public Vector2[] dirs;
    public int boidsArrayRef;
    public int count;
    public int maxNum;

    /// <summary>The directions written back: two floats per unit of capacity.</summary>
    public float[] outBuffer;
    /// <summary>
    /// Packed cell to the indices of its units in positions; valid for one update only.
    /// </summary>
    public Dictionary<int, List<int>> cells = [];
    public List<List<int>> listPool = [];
    /// <summary>
    /// The unit's own cell comes first, and since Separation stops early, this order decides which
    /// neighbours count. Cells are one unit wide, so these nine cover a separation radius of up to
    /// 1.
    /// </summary>
    public Vector2Int[] neighbourOffsets = [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1), new(0, -1), new(1, -1)];
    public Vector2 heroPos;
    public CFlowField? flow;
    /// <summary>
    /// Carries over between units and updates, so successive coincident pairs are pushed at
    /// different angles.
    /// </summary>
    public int sepAngle;
    public int maxBird = 2;
    public float sepR = 0.8f;
    public float sepSqrR;
    public float weightSep = 2f;
    public float lerpRatio = 2f;
    public float lerpMin = 0.01f;
    public float lerpMax = 0.1f;
    public float lerpFarRatio = 10f;
    public float lerpFarMin = 0.05f;
    public float lerpFarMax = 0.4f;
    public float farRadius = 5f;

    /// <summary>
    /// Scratch results shared by all instances, overwritten for each unit.
    /// </summary>
    internal static Vector2 lastPush;
    internal static Vector2 sepSum;
    internal static int sepCount;

    /// <exception cref="ArgumentOutOfRangeException">The capacity is negative or above <see cref="MaxCapacity"/>.</exception>
    public CBoids(int maxNum, CFlowField? flow)
    {
        if (maxNum is < 0 or > MaxCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(maxNum), maxNum, $"CBoids: the capacity must be 0 to {MaxCapacity}.");
        }
        this.maxNum = maxNum;
        this.flow = flow;
        positions = new Vector3[maxNum];
        dirs = new Vector2[maxNum];
        outBuffer = new float[2 * maxNum];
        // Left at 0, this would make every distance test fail and switch separation off; the
        // defaults give 0.64.
        sepSqrR = sepR * sepR;
        boidsArrayRef = LuaExten.AddArrayRef(BoidsArrayName, BoidsArraySlots);
    }

    public void SetSepParam(int maxBird, float sepR, float weightSep)
    {
        this.maxBird = maxBird;
        this.sepR = sepR;
        sepSqrR = sepR * sepR;
        this.weightSep = weightSep;
    }

    public void SetLerpRange(float ratio, float min, float max)
    {
        lerpRatio = ratio;
        lerpMin = min;
        lerpMax = max;
    }

    public void SetLerpFarRange(float ratio, float min, float max, float farRadius)
    {
        lerpFarRatio = ratio;
        lerpFarMin = min;
        lerpFarMax = max;
        this.farRadius = farRadius;
    }

    /// <summary>Steers the n units of "Boids" and writes their new directions back; false, with an error logged, when n exceeds the capacity.</summary>
    public bool UpdateBoids(int n, float heroX, float heroY)
    {
        // Checked before anything changes, so a refused call leaves the array and the previous
        // state as they were.
        if (n > maxNum)
        {
            Log.Error($"Monster num is to big! num:{n}, max:{maxNum}");
            return false;
        }
        n = Math.Max(n, 0);
        count = n;
        heroPos = new Vector2(heroX, heroY);
        // Lists are emptied before they enter the pool because TakeList hands them out as they
        // are.
        foreach (List<int> list in cells.Values)
        {
            list.Clear();
            listPool.Add(list);
        }
        cells.Clear();
        // The slots are closed at the end of this block, before the same array is filled below.
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(boidsArrayRef))
        {
            for (int i = 0; i < n; i++)
            {
                long b = (long)InRecordSize * i;
                positions[i] = new Vector3((float)a.GetNumber(b + 1), (float)a.GetNumber(b + 2), (float)a.GetNumber(b + 3));
                dirs[i] = new Vector2((float)a.GetNumber(b + 4), (float)a.GetNumber(b + 5));
                int key = GridUtil.GetIdx(CSltUtil.FloorToInt(positions[i].X), CSltUtil.FloorToInt(positions[i].Y));
                if (!cells.TryGetValue(key, out List<int>? cell))
                {
                    cell = TakeList();
                    cells.Add(key, cell);
                }
                cell.Add(i);
            }
        }
        float dt = Time.DeltaTime;
        // With the defaults, a frame of 0.02 s gives near 0.04 and far 0.2; a frame of 0.1 s is
        // capped at 0.1 and 0.4.
        float near = BoidConst.ClampLerp(dt * lerpRatio, lerpMin, lerpMax);
        float far = BoidConst.ClampLerp(dt * lerpFarRatio, lerpFarMin, lerpFarMax);
        for (int i = 0; i < n; i++)
        {
            Steer(i, near, far);
        }
        for (int i = 0; i < n; i++)
        {
            outBuffer[2 * i] = dirs[i].X;
            outBuffer[(2 * i) + 1] = dirs[i].Y;
        }
        // The output overlaps the input: for two units, slots 1 to 4 now hold directions where
        // unit 0's x, y, z and dirX were. The caller must write all records again before the next
        // update.
        LuaExten.FillRefArray(boidsArrayRef, outBuffer, 2 * n);
        return true;
    }

    private void Steer(int i, float near, float far)
    {
        Vector3 p = positions[i];
        float fx = 0, fy = 0;
        bool corner = false;
        // The flow is looked up at the ground y (Z), while cells and distances use Y. Without a
        // flow field the direction stays zero.
        flow?.GetFlowDir(p.X, p.Z, out fx, out fy, out corner);
        // In a corner cell the direction is taken at once, without separation or blending, so that
        // neither pulls the unit off its way round the wall.
        if (corner)
        {
            dirs[i] = new Vector2(fx, fy);
            return;
        }
        Separation(i);
        if (sepCount >= 1)
        {
            // A weighted sum can have any length; a single push, kept when maxBird is 1, is not
            // scaled and needs no normalizing.
            if (maxBird >= 2)
            {
                sepSum = Normalize(sepSum);
            }
            // Flow (1, 0) and push (0, 1) with weight 2 give (0.5, 1), normalized to about (0.45,
            // 0.89). If the two cancel out, the goal is zero.
            Vector2 goal = Normalize(new Vector2((fx + (weightSep * sepSum.X)) * 0.5f, (fy + (weightSep * sepSum.Y)) * 0.5f));
            fx = goal.X;
            fy = goal.Y;
        }
        bool isFar = MathF.Abs(heroPos.X - p.X) > farRadius || MathF.Abs(heroPos.Y - p.Y) > farRadius;
        // The setters accept any numbers, so this keeps the blend from overshooting the goal or
        // moving away from it.
        float t = Math.Clamp(isFar ? far : near, 0f, 1f);
        Vector2 d = dirs[i];
        // The result is not normalized: (1, 0) blended by 0.1 toward (0, 1) gives (0.9, 0.1),
        // slightly shorter than 1.
        dirs[i] = new Vector2(d.X + ((fx - d.X) * t), d.Y + ((fy - d.Y) * t));
    }

    private void Separation(int i)
    {
        sepCount = 0;
        sepSum = Vector2.Zero;
        Vector3 p = positions[i];
        int cx = CSltUtil.FloorToInt(p.X), cy = CSltUtil.FloorToInt(p.Y);
        foreach (Vector2Int o in neighbourOffsets)
        {
            if (!cells.TryGetValue(GridUtil.GetIdx(cx + o.x, cy + o.y), out List<int>? list))
            {
                continue;
            }
            foreach (int j in list)
            {
                if (j == i)
                {
                    continue;
                }
                float ddx = p.X - positions[j].X, ddy = p.Y - positions[j].Y;
                float d2 = (ddx * ddx) + (ddy * ddy);
                if (d2 >= sepSqrR)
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
                    // Coincident units have no direction apart, so the unit's own direction is
                    // turned by 10, 20 and so on to 180 degrees, then 10 again.
                    sepAngle = sepAngle + SepAngleStep < SepAngleLimit ? sepAngle + SepAngleStep : SepAngleStep;
                    push = Vector2Ext.Rotate(dirs[i], sepAngle);
                    dist = 0;
                }
                lastPush = push;
                // Nearer neighbours push harder: with sepR 0.8, a distance of 0.2 weighs 0.6 and
                // one of 0.7 weighs 0.1.
                sepSum = maxBird == 1 ? push : sepSum + ((sepR - dist) * push);
                sepCount++;
                if (sepCount > maxBird)
                {
                    return;
                }
            }
        }
    }

    private static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        // Near-zero vectors become zero, which avoids a division by zero.
        return len > ZeroLength ? v / len : Vector2.Zero;
    }

    private List<int> TakeList()
    {
        if (listPool.Count == 0)
        {
            return [];
        }
        // Taking the last list lets RemoveAt work without shifting the others.
        List<int> list = listPool[^1];
        listPool.RemoveAt(listPool.Count - 1);
        return list;
    }
}
