using Engine;

namespace Zozavavod;

/// <summary>Movement constants of the battle: the fixed-point step and the tolerances built on it. Scripts read and write them by name.</summary>
public static class SltConst
{
    /// <summary>Tolerance of the same-point and wall-corner tests.</summary>
    public static float Near = 1.5e-5f;

    /// <summary>Fixed-point steps per world unit: positions are multiples of 1 / MoveAcct after every move.</summary>
    public static float MoveAcct = 1000f;

    /// <summary>The smallest displacement component that is not dropped.</summary>
    public static float MinMove = 0.001f;

    static SltConst() => Runtime.RegisterReset(() =>
    {
        Near = 1.5e-5f;
        MoveAcct = 1000f;
        MinMove = 0.001f;
    });

    /// <summary>Sets the tolerance and the fixed-point step; <see cref="MinMove"/> becomes one step.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The step count is not a positive finite number.</exception>
    public static void SetMoveParam(float near, float moveAcct)
    {
        if (!(moveAcct > 0) || !float.IsFinite(moveAcct))
        {
            throw new ArgumentOutOfRangeException(nameof(moveAcct), moveAcct, "SetMoveParam: the steps per unit must be a positive number.");
        }
        Near = near;
        MoveAcct = moveAcct;
        MinMove = 1 / moveAcct;
    }
}
