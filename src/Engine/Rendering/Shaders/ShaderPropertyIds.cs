namespace Engine;

/// <summary>Numbers for shader property names: the same name always gets the same id in a process.</summary>
/// <remarks>Thread-safe.</remarks>
internal static class ShaderPropertyIds
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }

            return id;
        }
    }

    public static string ToName(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
        }
    }
}
