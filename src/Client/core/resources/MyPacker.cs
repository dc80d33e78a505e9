/*
 * Every public method derives its element count by integer division of the byte length and reads
 * each component through the one private reader, so that division is what keeps reads inside the
 * array. The list overloads append and never clear, so a reused list keeps its earlier elements.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace VorleHot;

/// <summary>Turns packed little-endian 32-bit floats back into numbers and vectors; trailing partial values are ignored.</summary>
/// <remarks>Stateless; any thread.</remarks>
public static class MyPacker
{
    public static float[] UnpackToFloats(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var values = new float[data.Length / 4];
        for (int k = 0; k < values.Length; k++)
        {
            values[k] = At(data, 4 * k);
        }
        return values;
    }

    /// <summary>The floats truncated toward zero.</summary>
    public static int[] UnpackToInts(byte[] data)
    {
        // The source values are floats, so whole numbers beyond 16,777,216 may already have lost
        // their last digits.
        ArgumentNullException.ThrowIfNull(data);
        var values = new int[data.Length / 4];
        for (int k = 0; k < values.Length; k++)
        {
            values[k] = (int)At(data, 4 * k);
        }
        return values;
    }

    public static void UnpackToInts(byte[] data, IList<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // The whole array is decoded before the first Add, so null data throws with the list
        // unchanged.
        foreach (int v in UnpackToInts(data))
        {
            list.Add(v);
        }
    }

    public static Vector3[] UnpackToVector3s(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Twelve bytes make one vector: 30 bytes give two, and the last 6 are dropped.
        var values = new Vector3[data.Length / 12];
        for (int k = 0; k < values.Length; k++)
        {
            values[k] = new Vector3(At(data, 12 * k), At(data, (12 * k) + 4), At(data, (12 * k) + 8));
        }
        return values;
    }

    public static void UnpackToVector3s(byte[] data, IList<Vector3> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (Vector3 v in UnpackToVector3s(data))
        {
            list.Add(v);
        }
    }

    public static void UnpackToVector2s(byte[] data, IList<Vector2> list)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(list);
        // Decodes straight into the list without a temporary array.
        for (int k = 0; k < data.Length / 8; k++)
        {
            list.Add(new Vector2(At(data, 8 * k), At(data, (8 * k) + 4)));
        }
    }

    /// <summary>
    /// Gives the same result on any processor's byte order; throws when fewer than 4 bytes follow
    /// the offset.
    /// </summary>
    private static float At(byte[] data, int offset) => BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(offset, 4));
}
