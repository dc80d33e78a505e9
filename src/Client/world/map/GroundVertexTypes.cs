using System.Numerics;

namespace VorleHot;

/// <summary>Two half-precision values as their bit patterns.</summary>
public struct ushort2
{
    public ushort x;
    public ushort y;

    public ushort2(ushort x, ushort y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>A tile's atlas rectangle as half-precision bit patterns: (uA, vA) one corner, (uB, vB) the opposite one.</summary>
public struct ushort4
{
    public ushort x;
    public ushort y;
    public ushort z;
    public ushort w;

    public ushort4(ushort x, ushort y, ushort z, ushort w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}

/// <summary>One ground vertex: position with the tile group in z, and the atlas coordinate as half-precision bits.</summary>
public struct VertexData
{
    public Vector3 pos;
    public ushort2 uv;

    public VertexData(Vector3 pos, ushort2 uv)
    {
        this.pos = pos;
        this.uv = uv;
    }

    /// <summary>The atlas coordinate widened to single precision.</summary>
    public readonly Vector2 Uv => new((float)BitConverter.UInt16BitsToHalf(uv.x), (float)BitConverter.UInt16BitsToHalf(uv.y));
}

/// <summary>A column's occupancy: <see cref="vib"/> the bitmask bytes, <see cref="vis"/> (yStart, yEnd); both null for an empty column.</summary>
public sealed class PackIndexInfo
{
    public byte[]? vib;
    public short[]? vis;
}
