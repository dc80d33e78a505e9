using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which behaviour types override the per-camera draw notification, so the pipeline skips the others.</summary>
internal static class VisibilityTraits
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool HearsWillRender(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("OnWillRenderObject", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    });
}
