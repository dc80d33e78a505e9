using Engine;
using VorleHot;

namespace SceneMgrUtils;

/// <summary>
/// For one additively loaded scene, which of its root objects were active, so the bundle loader can hide the
/// scene while another is shown and restore it exactly when it comes back.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SceneRootCache
{
    private readonly Dictionary<int, SceneRootObjCache> _roots = new();

    /// <summary>Records the scene's roots, in the engine's order, with whether each is active in the hierarchy.</summary>
    public SceneRootCache(Scene scene, Callback<int>? callback)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneName = scene.Name;
        LoadCallback = callback;
        foreach (var root in scene.GetRootGameObjects())
        {
            if (!_roots.TryGetValue(root.InstanceId, out var entry))
            {
                _roots[root.InstanceId] = entry = new SceneRootObjCache { InstanceID = root.InstanceId };
            }
            entry.IsActive = root.ActiveInHierarchy;
        }
    }

    public string SceneName { get; }

    /// <summary>Told 1 after the scene was hidden and 2 when it is unloaded.</summary>
    public Callback<int>? LoadCallback { get; }

    /// <summary>Number of recorded roots.</summary>
    public int Count => _roots.Count;

    /// <summary>Stores the current state of each recorded root and switches it off; roots made later are left alone.</summary>
    public void OnDeactiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Name != SceneName)
        {
            return;
        }
        foreach (var root in scene.GetRootGameObjects())
        {
            if (_roots.TryGetValue(root.InstanceId, out var entry))
            {
                entry.IsActive = root.ActiveInHierarchy;
                root.SetActive(false);
            }
        }
        LoadCallback?.Invoke(1);
    }

    /// <summary>Gives each recorded root its stored active flag back.</summary>
    public void OnActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Name != SceneName)
        {
            return;
        }
        foreach (var root in scene.GetRootGameObjects())
        {
            if (_roots.TryGetValue(root.InstanceId, out var entry))
            {
                root.SetActive(entry.IsActive);
            }
        }
    }

    public void OnUnloadScene() => LoadCallback?.Invoke(2);
}
