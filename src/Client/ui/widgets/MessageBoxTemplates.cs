using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// Where a box comes from: its template through the bundle loader (a bundle, or the built-in resource of the same
/// name when no bundle holds it), then the built-in template itself (the bundle may hold the name but fail to give
/// it), then a plain box built in code. A box must show even when the package is damaged: start-up reports its
/// failures with it.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class MessageBoxTemplates
{
    /// <summary>A new box of the template <paramref name="name"/> as a root object of the active scene; never null.</summary>
    public static MessageBox Create(string name, bool server)
    {
        var fromLoader = BundleManager.Instance.GetAsset<GameObject>(name);
        if (Instantiate(fromLoader, name) is { } box)
        {
            return box;
        }

        var builtIn = LoadBuiltIn(AB.ABIndexer.StripExtension(name));
        if (!ReferenceEquals(builtIn, fromLoader) && Instantiate(builtIn, name) is { } builtInBox)
        {
            Log.Warning($"Message box template \"{name}\" came from the built-in resources.");
            return builtInBox;
        }

        Log.Error($"Message box template \"{name}\" is missing or unusable: a plain box built in code stands in.");
        return MessageBoxBuilder.Build(server);
    }

    private static MessageBox? Instantiate(GameObject? template, string name)
    {
        if (!EngineObject.Alive(template))
        {
            return null;
        }

        var instance = EngineObject.Instantiate(template!);
        var box = instance.GetComponent<MessageBox>();
        string? problem = box is null ? "has no MessageBox on its root"
            : !EngineObject.Alive(box.titleLabel) ? "has no titleLabel"
            : !EngineObject.Alive(box.button1) || !EngineObject.Alive(box.button2) ? "lacks button1 or button2"
            : null;
        if (problem is null)
        {
            box!.button1!.messageBox ??= box;
            box.button2!.messageBox ??= box;
            return box;
        }

        Log.Error($"Message box template \"{name}\" {problem}.");
        EngineObject.DestroyImmediate(instance);
        return null;
    }

    private static GameObject? LoadBuiltIn(string path)
    {
        try
        {
            return Resources.Load<GameObject>(path);
        }
        catch (Exception e) when (e is BundleFormatException or DataFormatException)
        {
            Log.Error($"Built-in template {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
