using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Calls that object templates bind to a control's event: a behaviour and the name of one of its public methods
/// without parameters. Only methods declared by types below the engine's base classes can be named, so data
/// cannot reach engine internals.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class PersistentCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Invoke(Behaviour?[]? targets, string?[]? methods, string owner)
    {
        if (targets is null || methods is null)
        {
            return;
        }

        var count = Math.Min(targets.Length, methods.Length);
        for (var i = 0; i < count; i++)
        {
            var target = targets[i];
            var name = methods[i];
            if (target is null || !EngineObject.Alive(target) || string.IsNullOrEmpty(name))
            {
                continue;
            }

            var method = Methods.GetOrAdd((target.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (method is null)
            {
                Log.Warning($"'{owner}': {target.GetType().Name} has no public method {name}() to call.");
                continue;
            }

            try
            {
                method.Invoke(target, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception($"{target.GetType().Name}.{name} called by '{owner}'", ex.InnerException ?? ex);
            }
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t.Assembly != typeof(Behaviour).Assembly; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.IsGenericMethodDefinition)
            {
                return m;
            }
        }

        return null;
    }
}
