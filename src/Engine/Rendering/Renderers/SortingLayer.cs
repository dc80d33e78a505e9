namespace Engine;

/// <summary>
/// The sorting layers, in drawing order: renderers on a later layer draw over those on an earlier one.
/// "Default" always exists with id 0. Layers are defined by name; an unknown name or id maps to "Default".
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<(string Name, int Id)> Layers = new() { (DefaultName, 0) };
    private static int s_nextId = 1;

    public static IReadOnlyList<string> Names => Layers.Select(l => l.Name).ToArray();

    /// <summary>Adds a layer after the existing ones (or returns the id of the one of that name).</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var (n, id) in Layers)
        {
            if (n == name)
            {
                return id;
            }
        }

        var fresh = s_nextId++;
        Layers.Add((name, fresh));
        return fresh;
    }

    public static int NameToID(string name)
    {
        foreach (var (n, id) in Layers)
        {
            if (n == name)
            {
                return id;
            }
        }

        return 0;
    }

    public static string IDToName(int id)
    {
        foreach (var (n, i) in Layers)
        {
            if (i == id)
            {
                return n;
            }
        }

        return DefaultName;
    }

    /// <summary>The layer's place in drawing order (Default's place for an unknown id).</summary>
    public static int GetLayerValueFromID(int id)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            if (Layers[i].Id == id)
            {
                return i;
            }
        }

        return GetLayerValueFromID(0);
    }

    public static bool IsValid(int id) => Layers.Any(l => l.Id == id);
}
