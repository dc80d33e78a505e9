namespace Engine;

/// <summary>
/// The sorting layers, in drawing order: renderers on a later layer draw over those on an earlier one.
/// "Default" always exists with id 0. The client's own layers exist from the start: "ground" (map and
/// strip meshes) under "Default", then "props" (selection outlines) and "propUI" (objects lifted above
/// the tutorial mask) over it. Further layers are defined by name after these; an unknown name or id
/// maps to "Default".
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    public const string GroundName = "ground";
    public const string PropsName = "props";
    public const string PropUIName = "propUI";

    private static readonly List<(string Name, int Id)> Layers = new()
    {
        (GroundName, 1),
        (DefaultName, 0),
        (PropsName, 2),
        (PropUIName, 3),
    };

    private static int s_nextId = 4;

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
