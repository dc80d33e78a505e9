/*
 * Finds by reflection whether a behaviour type overrides Update and LateUpdate, and caches the
 * answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame notifications a behaviour type overrides, so the frame loop skips the others.</summary>
internal sealed record BehaviourTraits(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTraits(Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A method hiding Update with "new" is its own base definition, so it gives false; an
        // override inherited from an intermediate class still counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
