using Engine;

namespace VorleHot;

/// <summary>Keeps one strip mesh per path-line material, so all lines of a material draw as one mesh.</summary>
/// <remarks>Main thread only. Material names compare without regard to letter case, like every asset name.</remarks>
public sealed class LineManager
{
    private static LineManager? s_instance;

    private readonly Dictionary<string, RectsGroup> groups = new(StringComparer.OrdinalIgnoreCase);

    static LineManager() => Runtime.RegisterReset(() => s_instance = null);

    private LineManager()
    {
    }

    public static LineManager Instance => s_instance ??= new LineManager();

    /// <summary>The group of that material; a new one with every channel when there is none or it was destroyed.</summary>
    /// <exception cref="InvalidOperationException">The name gives no material.</exception>
    public RectsGroup GetGroup(string materialName)
    {
        ArgumentNullException.ThrowIfNull(materialName);
        if (groups.TryGetValue(materialName, out RectsGroup? group) && EngineObject.Alive(group))
        {
            return group;
        }
        group = RectsGroup.Create(materialName, true, true, true);
        groups[materialName] = group;
        return group;
    }
}
