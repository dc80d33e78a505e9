/*
 * Turns field values into JSON nodes and back, guided by the declared field type. IsSupported
 * tells ComponentFields which types qualify, and Encode and Decode then handle those types,
 * calling themselves for list items and record fields. References to engine objects are left to
 * the callbacks refOf and resolveRef, so the caller chooses how an object is named and found.
 * Decode is strict about the shape of values and throws DataFormatException with the path of the
 * bad value, but only warns about unknown record fields.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Converts component field values to and from their JSON form.</summary>
internal static class FieldCodec
{
    /// <summary>
    /// Decode takes an object as an engine object reference when its RefKey or LiveIdKey entry is
    /// present and not null.
    /// </summary>
    public const string RefKey = "$ref";
    public const string ComponentKey = "$component";
    public const string LiveIdKey = "$id";

    /// <summary>
    /// A type accepted here must have a matching branch in both Encode and Decode, since
    /// ComponentFields lets its fields through on this answer alone.
    /// </summary>
    public static bool IsSupported(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(decimal))
        {
            // These three are primitive to .NET but have no JSON form here, so fields of these
            // types are not data.
            return type != typeof(IntPtr) && type != typeof(UIntPtr) && type != typeof(char);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color)
            || type == typeof(UI.Color32) || type == typeof(Vector2Int))
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(AnimationCurve))
        {
            return true;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // The element type decides, so int[][] is supported and, by the rank test above,
            // int[,] is not.
            return IsSupported(type.GetElementType()!);
        }

        if (IsRecord(type))
        {
            return true;
        }

        // Only List itself passes, not classes derived from it, because Encode and Decode read the
        // element type from its first generic argument.
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSupported(type.GetGenericArguments()[0]);
    }

    /// <summary>
    /// A data record: a struct or a class with a parameterless constructor (of any visibility), marked
    /// <see cref="SerializableAttribute"/>, that is no engine object. It is written as a JSON object of its data fields,
    /// chosen as a component's are (public fields and those marked <see cref="SerializeFieldAttribute"/>). The
    /// framework's own serializable types (lists, strings, vectors) are not records: they have forms of their own.
    /// </summary>
    public static bool IsRecord(Type type) => RecordTypes.GetOrAdd(type, IsRecordType);

    // Every field value of every copy asks: the reflection answer is kept per type.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> RecordTypes = new();

    /// <summary>
    /// Enumerable types are left out so that they take the list path. A class needs a parameterless
    /// constructor because DecodeRecord creates it before filling its fields; a struct can be
    /// created without one.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(EngineObject).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type) && !IsFrameworkType(type)
        && !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsGenericTypeDefinition
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// The dot in "System." matters: a namespace such as "Systems.Game" is not taken for the
    /// framework's. A type without a namespace counts as the program's own.
    /// </summary>
    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    // Records inside records deeper than this are written as null: a class record whose fields lead back to itself
    // would otherwise recurse without end.
    private const int MaxRecordDepth = 16;

    /// <summary>
    /// The declared type matters for arrays and lists, whose element type is read from it; other
    /// values are written by their runtime type. Record depth starts at 0.
    /// </summary>
    public static JsonNode? Encode(object? value, Type type, Func<EngineObject, JsonNode?> refOf) => Encode(value, type, refOf, 0);

    private static JsonNode? Encode(object? value, Type type, Func<EngineObject, JsonNode?> refOf, int depth)
    {
        if (value is not null && value is not EngineObject && IsRecord(value.GetType()))
        {
            // Depths 0 to 15 are written, so sixteen nested records appear and the seventeenth
            // becomes null. Engine objects never get here: they are written as references, not by
            // content.
            return depth >= MaxRecordDepth ? null : EncodeRecord(value, refOf, depth + 1);
        }

        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // A destroyed object is written as null, so refOf only receives live ones.
                return EngineObject.Alive(obj) ? refOf(obj) : null;
            case string s:
                return JsonValue.Create(s);
            case bool b:
                return JsonValue.Create(b);
            case Enum e:
                // Written by name, so renumbering the members does not change the meaning of saved
                // data, while renaming them does. Combined flags come out as "A, B", which
                // Enum.TryParse reads back.
                return JsonValue.Create(e.ToString());
            case float f:
                // JSON has no NaN or infinity, so such values are written as 0.
                return JsonValue.Create(float.IsFinite(f) ? f : 0f);
            case double d:
                return JsonValue.Create(double.IsFinite(d) ? d : 0d);
            case Vector2 v2:
                return new JsonArray(v2.X, v2.Y);
            case Vector3 v3:
                return new JsonArray(v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Color c:
                return new JsonArray(c.R, c.G, c.B, c.A);
            case UI.Color32 c32:
                return new JsonArray((int)c32.r, (int)c32.g, (int)c32.b, (int)c32.a);
            case Vector2Int v2i:
                return new JsonArray(v2i.x, v2i.y);
            case AnimationCurve curve:
                {
                    // A curve is its keys, each as [time, value, in tangent, out tangent].
                    var keys = new JsonArray();
                    for (var i = 0; i < curve.length; i++)
                    {
                        var k = curve[i];
                        keys.Add(new JsonArray(k.time, k.value, k.inTangent, k.outTangent));
                    }

                    return keys;
                }

            case IList list:
                {
                    var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                    var array = new JsonArray();
                    foreach (var item in list)
                    {
                        // Depth is passed on unchanged: a list adds no level of its own, but
                        // records inside it still count, so a cycle through a list ends too.
                        array.Add(Encode(item, elementType, refOf, depth));
                    }

                    return array;
                }

            // Has its own case because values above long.MaxValue would overflow the conversion in
            // the default case.
            case ulong ul:
                return JsonValue.Create(ul);
            // Kept apart from the default case, which would round the fraction away.
            case decimal m:
                return JsonValue.Create(m);
            default:
                // What remains of the supported types are the integers that fit a long.
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The argument where is the path of the value for error messages; it grows with each step
    /// inwards, as in "field[2].name".
    /// </summary>
    public static object? Decode(JsonNode? node, Type type, Func<JsonObject, Type, object?> resolveRef, string where)
    {
        if (node is null)
        {
            // JSON null resets a value type to a new instance, such as 0 for an int, since it
            // cannot hold null.
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // Only the shape is checked here; resolveRef finds the object and receives the
            // declared type to match it against.
            return node is JsonObject refObj && (refObj[RefKey] is not null || refObj[LiveIdKey] is not null)
                ? resolveRef(refObj, type)
                : throw new DataFormatException($"{where}: an object reference must be {{\"{RefKey}\": \"path\"}}.");
        }

        if (type == typeof(string))
        {
            return node is JsonValue sv && sv.TryGetValue<string>(out var s) ? s : throw Bad(where, "a string");
        }

        if (type == typeof(bool))
        {
            return node is JsonValue bv && bv.TryGetValue<bool>(out var b) ? b : throw Bad(where, "true or false");
        }

        if (type.IsEnum)
        {
            // Names must match in case. TryParse also accepts comma-separated names and digits in
            // a string.
            if (node is JsonValue ev && ev.TryGetValue<string>(out var name) && Enum.TryParse(type, name, ignoreCase: false, out var parsed))
            {
                return parsed;
            }

            // A whole number is taken as the underlying value, and it need not belong to a named
            // member. NaN fails the comparison with its floor.
            if (node is JsonValue nv && TryNumber(nv, out var number) && number == Math.Floor(number))
            {
                return Enum.ToObject(type, (long)number);
            }

            throw Bad(where, $"a {type.Name} name");
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (node is not JsonValue value || !TryNumber(value, out var d) || double.IsNaN(d))
            {
                throw Bad(where, "a number");
            }

            try
            {
                // Integers and decimal go through decimal, so a value out of range throws instead
                // of wrapping: 300 for a byte ends in the handler below. A fraction is rounded for
                // integer types, halves to the even neighbour, so 2.5 becomes 2.
                return type == typeof(float) ? (float)d
                    : type == typeof(double) ? d
                    : Convert.ChangeType(checked((decimal)d), type, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is OverflowException or InvalidCastException)
            {
                throw new DataFormatException($"{where}: {d} does not fit a {type.Name}.");
            }
        }

        if (type == typeof(Vector2))
        {
            var f = ReadFloats(node, 2, where);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = ReadFloats(node, 3, where);
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = ReadFloats(node, 4, where);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            var f = ReadFloats(node, 4, where);
            // Hand-written or rounded components rarely have length 1: (0, 0, 0, 2) becomes (0, 0,
            // 0, 1).
            return Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Color))
        {
            var f = ReadFloats(node, 4, where, allowShorter: true);
            // Alpha may be left out and is then opaque: [1, 0, 0] gives (1, 0, 0, 1).
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }

        if (type == typeof(UI.Color32))
        {
            // The range check makes the byte casts below exact; 256 or 1.5 is refused rather than
            // cut.
            var b = ReadWholeNumbers(node, 4, byte.MinValue, byte.MaxValue, where);
            return new UI.Color32((byte)b[0], (byte)b[1], (byte)b[2], (byte)b[3]);
        }

        if (type == typeof(Vector2Int))
        {
            var n = ReadWholeNumbers(node, 2, int.MinValue, int.MaxValue, where);
            return new Vector2Int((int)n[0], (int)n[1]);
        }

        if (type == typeof(AnimationCurve))
        {
            return DecodeCurve(node, where);
        }

        // A particle start value may be written as one number, a constant, as well as by its bounds.
        if (type == typeof(ParticleRange) && node is JsonValue rv && TryNumber(rv, out var constant))
        {
            return (ParticleRange)(float)constant;
        }

        // Must come before the array check, since a record is a JSON object and would be refused
        // there.
        if (IsRecord(type))
        {
            return DecodeRecord(node, type, resolveRef, where);
        }

        if (node is not JsonArray array)
        {
            throw Bad(where, "an array");
        }

        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // Arrays and lists are both decoded into an array of the element type first; a list is
        // then filled from it.
        var items = Array.CreateInstance(elementType, array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            items.SetValue(Decode(array[i], elementType, resolveRef, $"{where}[{i}]"), i);
        }

        if (type.IsArray)
        {
            return items;
        }

        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    // Keys are [time, value] or [time, value, in tangent, out tangent].
    private static AnimationCurve DecodeCurve(JsonNode node, string where)
    {
        if (node is not JsonArray keys)
        {
            throw Bad(where, "an array of curve keys");
        }

        var curve = new AnimationCurve();
        for (var i = 0; i < keys.Count; i++)
        {
            // The pattern also refuses a null item. Three numbers are not allowed, as a key has
            // both tangents or neither.
            if (keys[i] is not JsonArray { Count: 2 or 4 } key)
            {
                throw new DataFormatException($"{where}[{i}]: expected a curve key [time, value] or [time, value, in tangent, out tangent].");
            }

            // The key's own count is passed as the expected one, so this call only checks that the
            // items are finite numbers.
            var f = ReadFloats(key, key.Count, $"{where}[{i}]");
            curve.AddKey(new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f));
        }

        return curve;
    }

    /// <summary>
    /// The depth is already that of the record's fields: Encode added 1 before calling.
    /// </summary>
    private static JsonObject EncodeRecord(object record, Func<EngineObject, JsonNode?> refOf, int depth)
    {
        var json = new JsonObject();
        foreach (var field in ComponentFields.Of(record.GetType()))
        {
            // A null is written as an entry, not left out, so on reading it sets the field to null
            // or its default instead of keeping the constructor's value.
            json[field.Name] = Encode(field.GetValue(record), field.FieldType, refOf, depth);
        }

        return json;
    }

    // Fields the data leaves out keep the values the constructor gave them.
    private static object DecodeRecord(JsonNode node, Type type, Func<JsonObject, Type, object?> resolveRef, string where)
    {
        if (node is not JsonObject json)
        {
            throw Bad(where, $"an object of {type.Name} fields");
        }

        // Accepts a non-public constructor, as IsRecordType does. A struct is held boxed, so
        // SetValue below fills this one box and the caller receives it filled.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (name, value) in json)
        {
            // The lookup covers data fields only, so data cannot set a private field that is not
            // marked. Unknown names are skipped, which lets data outlive a removed field.
            var field = ComponentFields.Find(type, name);
            if (field is null)
            {
                Log.Warning($"{where}.{name}: no such data field of {type.Name}; ignored.");
                continue;
            }

            field.SetValue(record, Decode(value, field.FieldType, resolveRef, $"{where}.{name}"));
        }

        return record;
    }

    /// <summary>
    /// The result is as long as the data, not always count: with allowShorter and a count of 4,
    /// three items pass too, and the caller must check Length before reading the fourth.
    /// </summary>
    public static float[] ReadFloats(JsonNode node, int count, string where, bool allowShorter = false)
    {
        if (node is not JsonArray array || array.Count > count || (array.Count < count && !(allowShorter && array.Count >= 3)))
        {
            throw new DataFormatException($"{where}: expected an array of {count} numbers.");
        }

        var result = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonValue v || !TryNumber(v, out var d) || !double.IsFinite(d))
            {
                throw new DataFormatException($"{where}: item {i} is not a finite number.");
            }

            result[i] = (float)d;
        }

        return result;
    }

    private static long[] ReadWholeNumbers(JsonNode node, int count, long min, long max, string where)
    {
        if (node is not JsonArray array || array.Count != count)
        {
            throw new DataFormatException($"{where}: expected an array of {count} whole numbers.");
        }

        var result = new long[count];
        for (var i = 0; i < count; i++)
        {
            // NaN differs from its own floor and infinity falls outside the range, so both are
            // refused. The ranges passed in, byte and int, are exact as doubles, which makes the
            // cast to long exact.
            if (array[i] is not JsonValue v || !TryNumber(v, out var d) || d != Math.Floor(d) || d < min || d > max)
            {
                throw new DataFormatException($"{where}: item {i} is not a whole number from {min} to {max}.");
            }

            result[i] = (long)d;
        }

        return result;
    }

    /// <summary>Reads a number whatever .NET type the JSON value was made from.</summary>
    public static bool TryNumber(JsonValue value, out double number)
    {
        // A value parsed from text converts to double here. One built in memory from a long or a
        // float answers only to its own type, hence the further attempts. Text that holds digits
        // is not a number and yields false.
        if (value.TryGetValue(out number))
        {
            return true;
        }

        if (value.TryGetValue<long>(out var l))
        {
            number = l;
            return true;
        }

        if (value.TryGetValue<ulong>(out var ul))
        {
            number = ul;
            return true;
        }

        if (value.TryGetValue<decimal>(out var m))
        {
            number = (double)m;
            return true;
        }

        if (value.TryGetValue<float>(out var f))
        {
            number = f;
            return true;
        }

        if (value.TryGetValue<int>(out var i))
        {
            number = i;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions.
    /// </summary>
    private static DataFormatException Bad(string where, string expected) => new($"{where}: expected {expected}.");
}
