/*
 * Delivers messages to behaviours by method name through reflection, and finds active objects in
 * the loaded scenes by name, path or tag. SendMessage takes the candidates from FindTargets, which
 * caches them, and calls the first one per behaviour that accepts the argument. Name and tag
 * searches share the depth-first FindActive; a path search goes through Transform.Find and checks
 * activity only on the object it reaches.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Keyed by concrete type and method name. Empty results are kept too, so a name without a
    /// receiver is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MessageTargets = new();

    /// <summary>
    /// Calls the method of that name on every behaviour of this object that has one, with the argument when
    /// the method takes one parameter. Returns whether any behaviour received it.
    /// </summary>
    /// <remarks>Main thread only; from other threads use <see cref="MainThread.SendMessage"/>.</remarks>
    public bool SendMessage(string method, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var received = false;
        // Walks a copy, since a receiver may change the list; the IsDestroyed test then skips
        // components that an earlier receiver destroyed.
        foreach (var component in _components.ToArray())
        {
            if (component is not Behaviour behaviour || component.IsDestroyed)
            {
                continue;
            }

            foreach (var target in FindTargets(component.GetType(), method))
            {
                var parameters = target.GetParameters();
                // An argument of the wrong type moves on to the next candidate, perhaps a
                // parameterless overload. A null argument passes, and Invoke turns it into the
                // default value for a value-type parameter.
                if (parameters.Length == 1 && argument is not null && !parameters[0].ParameterType.IsInstanceOfType(argument))
                {
                    continue;
                }

                // Set before the call, so a method that throws still counts as a receiver.
                received = true;
                try
                {
                    target.Invoke(behaviour, parameters.Length == 0 ? null : new[] { argument });
                }
                catch (TargetInvocationException ex)
                {
                    // Invoke wraps what the method throws, so the inner exception is logged; the
                    // remaining behaviours still get the message.
                    Log.Exception($"{component.GetType().Name}.{method} on '{Name}'", ex.InnerException ?? ex);
                }

                // One call per behaviour: further overloads and base class methods of that name
                // are left out.
                break;
            }
        }

        if (!received)
        {
            Log.Warning($"SendMessage '{method}' on '{Name}' has no receiver.");
        }

        return received;
    }

    private static MethodInfo[] FindTargets(Type type, string method) =>
        MessageTargets.GetOrAdd((type, method), key =>
        {
            // Only methods declared by behaviour types below the engine's base classes take messages.
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                // Reading each level with DeclaredOnly also finds private methods of base classes,
                // which a lookup on the derived type alone would miss.
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    {
                        found.Add(m);
                    }
                }
            }

            // Methods with a parameter come first, and the stable sort keeps derived classes ahead
            // of their bases. With Hit(int) and Hit(), the argument 3 goes to Hit(int), while a
            // string falls through to Hit().
            return found.OrderByDescending(m => m.GetParameters().Length).ToArray();
        });

    /// <summary>
    /// Finds an active object in the loaded scenes: by name, or by a path from a root when the text holds '/'.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var world = World.Current;
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            // For "/A/B/C" the root name is "A" and "B/C" is looked up below it; "/A" has no
            // second slash and matches only roots.
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var scene in world.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName)
                    {
                        continue;
                    }

                    var found = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                    // Roots may share a name, so a missing or inactive target under one of them
                    // lets the search go on to the next.
                    if (found is not null && found.GameObject.ActiveInHierarchy)
                    {
                        return found.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindActiveByName(root, nameOrPath);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in World.Current.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                // CompareTag is ordinal, so upper and lower case must match.
                var found = FindActive(root, go => go.CompareTag(tag));
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name) => FindActive(go, g => g.Name == name);

    private static GameObject? FindActive(GameObject go, Func<GameObject, bool> match)
    {
        // Descendants of an inactive object are inactive as well, so the whole branch can be
        // skipped.
        if (!go._activeInHierarchy)
        {
            return null;
        }

        if (match(go))
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindActive(child.GameObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
