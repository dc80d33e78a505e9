using Engine;

namespace Zozavavod;

/// <summary>Tuning of the battle's steering, shared by every manager. Scripts read the fields by name and change them with the setters or by assignment.</summary>
public static class BoidConst
{
    /// <summary>Milliseconds between steering ticks.</summary>
    public static int CalcDeltaMs = 99;

    /// <summary>Separation stops after MaxBird + 1 neighbours; with 1 only the last push counts, unscaled.</summary>
    public static int MaxBird = 2;
    public static float SepR = 0.8f;
    public static float SepSqrR = 0.64f;
    public static float WeightSep = 2f;

    /// <summary>Near blend per second, clamped to [LerpMin, LerpMax].</summary>
    public static float LerpRatio = 2f;
    public static float LerpMin = 0.01f;
    public static float LerpMax = 0.1f;

    /// <summary>Far blend per second, clamped to [LerpFarMin, LerpFarMax].</summary>
    public static float LerpFarRatio = 10f;
    public static float LerpFarMin = 0.05f;
    public static float LerpFarMax = 0.4f;

    /// <summary>A unit is far when its x or y differs from the hero's by more than this.</summary>
    public static float FarRadius = 5f;

    static BoidConst() => Runtime.RegisterReset(() =>
    {
        CalcDeltaMs = 99;
        SetSepParam(2, 0.8f, 2f);
        SetLerpRange(2f, 0.01f, 0.1f);
        SetLerpFarRange(10f, 0.05f, 0.4f, 5f);
    });

    public static void SetSepParam(int maxBird, float sepR, float weightSep)
    {
        MaxBird = maxBird;
        SepR = sepR;
        SepSqrR = sepR * sepR;
        WeightSep = weightSep;
    }

    public static void SetLerpRange(float ratio, float min, float max)
    {
        LerpRatio = ratio;
        LerpMin = min;
        LerpMax = max;
    }

    public static void SetLerpFarRange(float ratio, float min, float max, float farRadius)
    {
        LerpFarRatio = ratio;
        LerpFarMin = min;
        LerpFarMax = max;
        FarRadius = farRadius;
    }

    /// <summary>v raised to min, then lowered to max.</summary>
    internal static float ClampLerp(float v, float min, float max)
    {
        if (v < min)
        {
            v = min;
        }
        return v > max ? max : v;
    }
}
