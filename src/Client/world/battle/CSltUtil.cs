namespace Zozavavod;

/// <summary>Fixed-point helpers: every moved position is quantised with these.</summary>
public static class CSltUtil
{
    /// <summary>
    /// Rounding offset of a negative component in <see cref="FixMoveV"/>. A non-negative component adds
    /// itself instead of one half; the two sides differ on purpose and must stay so, since positions
    /// computed here are compared with the server's and with replays.
    /// </summary>
    public const float NegativeRoundingBias = 0.5f;

    /// <summary>floor(MoveAcct × v + 0.5) in single precision.</summary>
    public static int ToInt(float v) => (int)MathF.Floor((SltConst.MoveAcct * v) + 0.5f);

    /// <summary>floor(MoveAcct × v + 0.5) in double precision.</summary>
    public static int ToInt(double v) => (int)Math.Floor((SltConst.MoveAcct * v) + 0.5);

    /// <summary>A displacement component on the fixed-point grid; components below one step are dropped.</summary>
    public static float FixMoveV(float v)
    {
        if (MathF.Abs(v) < SltConst.MinMove)
        {
            return 0;
        }
        float bias = v < 0 ? NegativeRoundingBias : v;
        return MathF.Floor((SltConst.MoveAcct * v) + bias) / SltConst.MoveAcct;
    }

    /// <summary>floor(v) as an int, saturating at the int range; NaN gives int.MinValue.</summary>
    public static int FloorToInt(float v)
    {
        float f = MathF.Floor(v);
        if (f >= int.MaxValue)
        {
            return int.MaxValue;
        }
        return f > int.MinValue ? (int)f : int.MinValue;
    }
}
