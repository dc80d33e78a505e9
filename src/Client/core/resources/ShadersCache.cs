using Engine.Bundles;

namespace VorleHot.AssetsRes;

/// <summary>
/// Every shader of the "shaders" bundle by its own shader name (case-sensitive), so materials made at run
/// time find them whether or not the engine's shader search would.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ShadersCache
{
    private readonly Dictionary<string, ShaderAsset> _shaders = new(StringComparer.Ordinal);

    /// <summary>Number of shaders in the table.</summary>
    public int Count => _shaders.Count;

    /// <summary>Refills the table from an open bundle; none empties it and logs the missing bundle.</summary>
    public void LoadBundle(AssetBundle? bundle)
    {
        _shaders.Clear();
        ShaderAsset.SetLoaded([]);
        if (bundle is null)
        {
            Engine.Log.Error("No bundle of shaders!");
            return;
        }
        foreach (string name in bundle.GetAllAssetNames())
        {
            ShaderAsset? shader;
            try
            {
                shader = bundle.LoadAsset<ShaderAsset>(name);
            }
            catch (BundleFormatException e)
            {
                // One damaged shader must not cost the others.
                Engine.Log.Error("Shader " + name + " of bundle " + bundle.Name + " cannot be read: " + e.Message);
                continue;
            }
            if (shader is not null)
            {
                _shaders[shader.Name] = shader;
            }
        }
        // Materials of later bundles name these shaders.
        ShaderAsset.SetLoaded(_shaders.Values);
    }

    /// <summary>
    /// The table's shader of that name, else the engine's, else (with a fallback name) the engine's fallback
    /// shader with a warning; null with a warning when there is none. Found shaders are not added to the table.
    /// </summary>
    public ShaderAsset? Get(string name, string? fallback)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_shaders.TryGetValue(name, out var cached) && Engine.EngineObject.Alive(cached))
        {
            return cached;
        }
        var shader = ShaderAsset.Find(name);
        if (shader is null && fallback is not null)
        {
            shader = ShaderAsset.Find(fallback);
            if (shader is not null)
            {
                Engine.Log.Warning("Fallback shader from " + name + " to " + fallback);
            }
        }
        if (shader is null)
        {
            Engine.Log.Warning("No shader for " + name);
        }
        return shader;
    }

    /// <summary>The table's shader of that name, or null; nothing is logged.</summary>
    public ShaderAsset? Find(string name) =>
        name is not null && _shaders.TryGetValue(name, out var cached) && Engine.EngineObject.Alive(cached) ? cached : null;

    /// <summary>The engine's instance id of the shader of that name, or -1 when there is none.</summary>
    public int GetShaderId(string name) => Get(name, null)?.InstanceId ?? -1;
}
