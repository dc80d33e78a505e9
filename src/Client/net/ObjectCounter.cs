using Engine;

namespace RidovOdizo.Tools.Profile;

/// <summary>Counts the engine's live objects by exact run-time type.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ObjectCounter
{
    /// <summary>Earlier snapshots; nothing fills it yet, tools may keep snapshots here to compare.</summary>
    public List<OrderedDictionary<Type, int>> snapshots = new();

    /// <summary>
    /// Every object the engine holds (scene objects active or not, their components, templates and assets), counted
    /// by exact type in first-seen order.
    /// </summary>
    public OrderedDictionary<Type, int> GenerateSnapshot()
    {
        var counts = new OrderedDictionary<Type, int>();
        foreach (var obj in EngineObject.FindObjectsOfTypeAll())
        {
            var type = obj.GetType();
            counts[type] = counts.TryGetValue(type, out var n) ? n + 1 : 1;
        }

        return counts;
    }
}
