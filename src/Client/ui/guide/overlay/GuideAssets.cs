using Engine;
using Engine.Bundles;
using VorleHot;

namespace Guide;

/// <summary>The overlay templates: from the bundles through the resource front, else the package's built-in resource of the same name.</summary>
/// <remarks>Main thread only.</remarks>
internal static class GuideAssets
{
    public const string MaskTemplate = "GuideMask.prefab";
    public const string ArrowTemplate = "GuideUI_Arrow.prefab";
    public const string PositionTemplate = "GuidePosition.prefab";
    public const string BuiltInArrow = "GuideUI_Arrow";

    /// <summary>A new instance of the template <paramref name="name"/>; none (logged) when neither source gives one.</summary>
    public static GameObject? Instantiate(string name)
    {
        var template = BundleManager.Instance.GetAsset<GameObject>(name, noWarning: true) ?? BuiltIn(Path.GetFileNameWithoutExtension(name));
        if (template is null || !EngineObject.Alive(template))
        {
            Utils.LogError("Guide template missing: " + name);
            return null;
        }

        return EngineObject.Instantiate(template);
    }

    /// <summary>A new instance of a built-in resource; none when it is missing or not an object template.</summary>
    public static GameObject? InstantiateBuiltIn(string path) =>
        BuiltIn(path) is { } template && EngineObject.Alive(template) ? EngineObject.Instantiate(template) : null;

    private static GameObject? BuiltIn(string path)
    {
        try
        {
            return Resources.Load<GameObject>(path);
        }
        catch (Exception e) when (e is BundleFormatException or DataFormatException)
        {
            Utils.LogError("Built-in guide template " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
