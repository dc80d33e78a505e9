using Engine;

namespace VorleHot;

/// <summary>The scripted component that holds a scene's lighting presets, reachable as the last one created.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SceneConfigManager : LuaBehaviour
{
    private static SceneConfigManager? s_instance;

    public List<SceneConfigAsset> assets = new();

    static SceneConfigManager() => Runtime.RegisterReset(() => s_instance = null);

    /// <summary>The manager created last; a later one replaces an earlier one.</summary>
    public static SceneConfigManager? Instance => s_instance;

    /// <summary>Kept for the scripts that call it: choosing a preset by name is not done here, and nothing changes.</summary>
    public void ApplySceneSetting(string name)
    {
    }

    protected override void Awake()
    {
        s_instance = this;
        base.Awake();
    }
}
