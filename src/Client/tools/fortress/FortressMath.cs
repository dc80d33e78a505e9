using System.Globalization;
using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Rounding shared by the fortress components.</summary>
internal static class FortressMath
{
    /// <summary>The pattern the exported radii are written with.</summary>
    public const string RadiusPattern = "#0.00";

    /// <summary>A radius rounded to two decimals the way the export writes and reads it, in the invariant culture.</summary>
    public static float TwoDecimals(float value) =>
        float.Parse(value.ToString(RadiusPattern, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A position on whole numbers in x and y (halves to the even number), z = 0.</summary>
    public static Vector3Int RoundXY(Vector3 position) =>
        new((int)MathF.Round(position.X, MidpointRounding.ToEven), (int)MathF.Round(position.Y, MidpointRounding.ToEven), 0);
}
