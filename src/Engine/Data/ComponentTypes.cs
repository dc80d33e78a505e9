using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds component types by the names scene and template files use.</summary>
/// <remarks>Only concrete component types can be named, so data cannot create arbitrary .NET objects.</remarks>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> Aliases = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> Resolved = new(StringComparer.Ordinal);

    /// <summary>Makes a component type known under an extra name.</summary>
    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        Aliases[name] = type;
        Resolved.TryRemove(name, out _);
    }

    /// <summary>The type named by its alias, full name or short name; none when unknown or not a component.</summary>
    public static Type? Resolve(string name)
    {
        if (Aliases.TryGetValue(name, out var alias))
        {
            return alias;
        }

        return Resolved.GetOrAdd(name, Search);
    }

    /// <summary>The name that data uses for a type.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    private static Type? Search(string name)
    {
        Type? shortMatch = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var type in types)
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
                {
                    continue;
                }

                if (type.FullName == name)
                {
                    return type;
                }

                if (type.Name == name)
                {
                    shortMatch ??= type;
                }
            }
        }

        return shortMatch;
    }
}
