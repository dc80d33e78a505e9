/*
 * Wraps JsonElement access so that a wrong description ends in a MapToolException whose text says
 * which item and property is at fault. The what argument is the caller's label for the item, such
 * as "layer 2", and is pasted into the message. Readers that take a parent need it to be an
 * object, because TryGetProperty throws InvalidOperationException on other kinds; callers pass it
 * through Object first. An absent optional property gives the fallback or an empty list, while one
 * of the wrong type is an error.
 */
using System.Numerics;
using System.Text.Json;

namespace Tools.MapTools;

/// <summary>Reading of the tools' JSON descriptions, with a clear error naming the property that is wrong.</summary>
internal static class Json
{
    /// <summary>The most cells a grid given to a tool may have along a side, so a description cannot ask for gigabytes.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Returns the element itself, so a call can serve as an expression or as a bare check.
    /// </summary>
    public static JsonElement Object(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new MapToolException($"{what} must be an object");

    /// <summary>
    /// An explicit null counts as absent here, unlike in the number, text and flag readers, which
    /// reject it. There is no yield, so the checks run at the call and not at the first step of the
    /// caller's loop.
    /// </summary>
    public static IEnumerable<JsonElement> Array(JsonElement parent, string name, string what, bool required = true)
    {
        if (!parent.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new MapToolException($"{what} has no \"{name}\" list") : [];
        }
        return e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new MapToolException($"{what}: \"{name}\" must be a list");
    }

    /// <summary>A grid side: a whole number from 1 to <see cref="MaxSide"/>, or <paramref name="fallback"/> when absent.</summary>
    public static int Side(JsonElement parent, string name, string what, int fallback) => Int(parent, name, what, fallback, 1, MaxSide);

    /// <summary>
    /// The range applies to a value that is present; the fallback is returned as it stands. With
    /// min 1 and max 4096, both 0 and 2.5 throw.
    /// </summary>
    public static int Int(JsonElement parent, string name, string what, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!parent.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < min || v > max)
        {
            throw new MapToolException($"{what}: \"{name}\" must be a whole number from {min} to {max}");
        }
        return v;
    }

    public static float Float(JsonElement parent, string name, string what, float fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        // A number too large for a float, such as 1e50, reads as infinity and is turned away here.
        if (e.ValueKind != JsonValueKind.Number || !float.IsFinite(e.GetSingle()))
        {
            throw new MapToolException($"{what}: \"{name}\" must be a finite number");
        }
        return e.GetSingle();
    }

    public static bool Bool(JsonElement parent, string name, string what, bool fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new MapToolException($"{what}: \"{name}\" must be true or false"),
        };
    }

    public static string String(JsonElement parent, string name, string what, string? fallback = null)
    {
        if (!parent.TryGetProperty(name, out JsonElement e))
        {
            // Leaving the fallback null makes the property required.
            return fallback ?? throw new MapToolException($"{what} has no \"{name}\"");
        }
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new MapToolException($"{what}: \"{name}\" must be text");
    }

    /// <summary>A list of numbers [x, y] or [x, y, z] (missing z is 0).</summary>
    public static Vector3 Vector(JsonElement parent, string name, string what, Vector3 fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        return Vector(e, $"{what}: \"{name}\"");
    }

    public static Vector3 Vector(JsonElement e, string what)
    {
        // The length check also keeps the index into v below 3.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 3)
        {
            throw new MapToolException($"{what} must be a list of two or three numbers");
        }
        var v = new float[3];
        var i = 0;
        foreach (JsonElement n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle()))
            {
                throw new MapToolException($"{what} must be a list of two or three numbers");
            }
            v[i++] = n.GetSingle();
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A list of whole-number cells [x, y].</summary>
    public static List<(int X, int Y)> Cells(JsonElement parent, string name, string what)
    {
        var cells = new List<(int, int)>();
        foreach (JsonElement c in Array(parent, name, what, required: false))
        {
            // The order matters: indexing needs an array of two, and TryGetInt32 needs a number,
            // so the earlier tests guard the later ones.
            if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 2
                || c[0].ValueKind != JsonValueKind.Number || c[1].ValueKind != JsonValueKind.Number
                || !c[0].TryGetInt32(out int x) || !c[1].TryGetInt32(out int y))
            {
                throw new MapToolException($"{what}: every cell of \"{name}\" must be [x, y] in whole numbers");
            }
            cells.Add((x, y));
        }
        return cells;
    }
}
