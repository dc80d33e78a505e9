using Engine;

namespace RidovOdizo.Tools.Profile;

/// <summary>Counts the live scene objects and their components by exact run-time type.</summary>
/// <remarks>Main thread only: it walks the loaded scenes.</remarks>
public sealed class ObjectCounter
{
    /// <summary>Earlier snapshots; nothing fills it yet, tools may keep snapshots here to compare.</summary>
    public List<OrderedDictionary<Type, int>> snapshots = new();

    /// <summary>
    /// Every object of every loaded scene (objects kept across loads included), active or not, with every
    /// component (transforms included), counted by type in first-seen order.
    /// </summary>
    public OrderedDictionary<Type, int> GenerateSnapshot()
    {
        var counts = new OrderedDictionary<Type, int>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
            {
                Count(root, counts);
            }
        }

        return counts;
    }

    private static void Count(GameObject go, OrderedDictionary<Type, int> counts)
    {
        if (!go.IsAlive)
        {
            return;
        }

        Add(go, counts);
        foreach (var component in go.GetComponents<Component>())
        {
            Add(component, counts);
        }

        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            Count(go.Transform.GetChild(i).GameObject, counts);
        }
    }

    private static void Add(EngineObject obj, OrderedDictionary<Type, int> counts)
    {
        var type = obj.GetType();
        counts[type] = counts.TryGetValue(type, out var n) ? n + 1 : 1;
    }
}
