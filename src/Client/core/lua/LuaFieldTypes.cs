using System.Reflection;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>The value types of serialized Lua fields: their schema names, categories and defaults,
/// and the parsing of schema entries.</summary>
internal static class LuaFieldTypes
{
    public const int Objects = 0;
    public const int Numbers = 1;
    public const int Texts = 2;

    /// <summary>The value type of a built-in schema type name; none for other names.</summary>
    public static Type? BuiltIn(string name) => name switch
    {
        "int" => typeof(int),
        "float" => typeof(float),
        "bool" => typeof(bool),
        "string" => typeof(string),
        "LuaTable" => typeof(LuaTable),
        _ => null,
    };

    /// <summary>The category a value type lives in; -1 for types without one (vectors and other values).</summary>
    public static int CategoryOf(Type type)
    {
        if (type == typeof(int) || type == typeof(float) || type == typeof(bool))
        {
            return Numbers;
        }
        if (type == typeof(string))
        {
            return Texts;
        }
        return type == typeof(LuaTable) || typeof(EngineObject).IsAssignableFrom(type) ? Objects : -1;
    }

    public static object? DefaultOf(Type type) => CategoryOf(type) == Numbers ? 0 : null;

    /// <summary>Splits a trimmed entry at single blanks; only "type field" with exactly two parts counts.</summary>
    public static bool TryParse(string? entry, out string typeName, out string fieldName)
    {
        string[] parts = (entry ?? "").Trim().Split(' ');
        if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
        {
            typeName = fieldName = "";
            return false;
        }
        typeName = parts[0];
        fieldName = parts[1];
        return true;
    }

    /// <summary>Builds or refreshes a component's categories from its serialized schema and value lists,
    /// which data from older saves may leave unset.</summary>
    /// <exception cref="NotSupportedException">A type name resolves nowhere.</exception>
    public static void UpdateSchema(
        ref LuaFieldCategory[]? categories,
        ref List<string> schema,
        ref List<EngineObject?> items,
        ref List<int> ints,
        ref List<string?> strings,
        Component owner,
        Func<string, Type?> resolve)
    {
        schema ??= new List<string>();
        List<EngineObject?> objects = items ??= new List<EngineObject?>();
        List<int> numbers = ints ??= new List<int>();
        List<string?> texts = strings ??= new List<string?>();
        UpdateSchema(
            ref categories,
            schema,
            () => [new LuaFieldCategory(objects, owner), new LuaFieldCategory(numbers, owner), new LuaFieldCategory(texts, owner)],
            resolve);
    }

    /// <summary>One field per name: every name of the object category, then numbers, then texts, each in category order.</summary>
    public static List<T> Fields<T>(LuaFieldCategory[] categories, Func<string, Type, LuaFieldCategory, T> make)
    {
        var fields = new List<T>();
        foreach (LuaFieldCategory category in categories)
        {
            for (int i = 0; i < category.names.Count; i++)
            {
                fields.Add(make(category.names[i], category.types[i], category));
            }
        }
        return fields;
    }

    /// <summary>Builds or refreshes <paramref name="categories"/> from the schema.</summary>
    /// <remarks>
    /// The first build installs the categories at once and fills them entry by entry, so an unknown
    /// type leaves the entries before it in place. Later builds collect into fresh categories and
    /// take them over only when the whole schema resolved.
    /// </remarks>
    /// <exception cref="NotSupportedException">A type name resolves nowhere.</exception>
    private static void UpdateSchema(ref LuaFieldCategory[]? categories, IEnumerable<string?> schema, Func<LuaFieldCategory[]> createBound, Func<string, Type?> resolve)
    {
        LuaFieldCategory[] target;
        bool refresh = categories is not null;
        if (categories is null)
        {
            categories = createBound();
            target = categories;
        }
        else
        {
            target = [new LuaFieldCategory(null, null), new LuaFieldCategory(null, null), new LuaFieldCategory(null, null)];
        }

        foreach (string? entry in schema)
        {
            if (!TryParse(entry, out string typeName, out string fieldName))
            {
                continue;
            }
            Type type = BuiltIn(typeName) ?? resolve(typeName) ?? throw new NotSupportedException("Not support type: " + typeName);
            int category = CategoryOf(type);
            if (category >= 0)
            {
                target[category].Add(fieldName, type);
            }
        }

        if (refresh)
        {
            for (int i = 0; i < categories.Length; i++)
            {
                categories[i].RefreshFrom(target[i]);
            }
        }
    }

    /// <summary>An engine type by its full name: a component through the engine's registry, else any
    /// type of the engine (scene objects, transforms, assets, and value types, which have no category).</summary>
    public static Type? EngineType(string fullName)
    {
        Type? component = ComponentTypes.Resolve(fullName);
        if (component is not null && component.FullName == fullName)
        {
            return component;
        }
        Type? type = typeof(EngineObject).Assembly.GetType(fullName, throwOnError: false);
        if (type is not null && (type.IsValueType || typeof(EngineObject).IsAssignableFrom(type)))
        {
            return type;
        }
        return null;
    }

    /// <summary>The vector and rotation types the engine uses as its own, by short name; they have no category.</summary>
    public static Type? EngineValueType(string name) => name switch
    {
        "Vector2" => typeof(System.Numerics.Vector2),
        "Vector3" => typeof(System.Numerics.Vector3),
        "Vector4" => typeof(System.Numerics.Vector4),
        "Quaternion" => typeof(System.Numerics.Quaternion),
        "Matrix4x4" => typeof(System.Numerics.Matrix4x4),
        _ => null,
    };

    /// <summary>An engine type by its full name, or an engine object type of any loaded assembly.</summary>
    public static Type? AnyEngineObjectType(string fullName)
    {
        if (EngineType(fullName) is { } type)
        {
            return type;
        }
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            Type? t = assembly.GetType(fullName, throwOnError: false);
            if (t is not null && typeof(EngineObject).IsAssignableFrom(t))
            {
                return t;
            }
        }
        return null;
    }
}
