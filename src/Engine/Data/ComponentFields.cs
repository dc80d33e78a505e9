/*
 * Decides by reflection which fields of a component or data record are copied, saved and loaded,
 * and caches the answer per type. FieldCodec uses the same lists to write records and to find
 * fields by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The data fields of a component type: public instance fields and fields marked <see cref="SerializeFieldAttribute"/>.</summary>
internal static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// The cached array is handed out itself, so callers must not change it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => Of(type).FirstOrDefault(f => f.Name == name);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up one type at a time with DeclaredOnly, because reflection on a derived type does
        // not return the private fields of its bases. The engine's own base classes end the walk.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedDataAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                var isData = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (isData && FieldCodec.IsSupported(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        // Collected from derived to base, so reversing puts base class fields first; it also
        // reverses the order within each type.
        fields.Reverse();
        return fields.ToArray();
    }
}
