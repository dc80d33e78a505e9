using System.Collections;
using Engine;
using Engine.Bundles;
using SceneMgrUtils;

namespace VorleHot;

public sealed partial class BundleManager
{
    /// <summary>
    /// Replaces the open scenes with <paramref name="scene"/>, from its bundle when the registry has one (the bundle
    /// is unloaded again afterwards, keeping the scene's objects), else a scene registered with the engine.
    /// <paramref name="done"/> runs when the scene is in place. When the scene's bundle cannot be opened or the
    /// scene cannot be loaded, the failure is logged and <paramref name="failed"/> gets the scene's name instead,
    /// so a caller that refuses loads while one is running can clear its state.
    /// </summary>
    /// <remarks>
    /// The task runs on <paramref name="host"/>, which must live on an object kept across scene loads (as the resource
    /// front's does): a host in a scene the load replaces ends with that scene, and the task with it.
    /// </remarks>
    public StepTask LoadScene(Behaviour host, string scene, Callback? done, Callback<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        return host.StartTask(LoadSceneInBundle(scene, name => LoadLevelAsync(name, done, failed), "[BundleManager] Failed to load scene: ", failed));
    }

    /// <summary>
    /// Adds <paramref name="scene"/> to the open scenes and makes it active. The previously active additive scene is
    /// hidden (its roots switched off); a normally loaded scene's roots are destroyed by the first additive one.
    /// A scene already loaded is only made active again, at once (the result is then null). <paramref name="onChange"/>
    /// gets 0 when the scene becomes active, 1 when another additive scene replaces it, 2 when it is unloaded;
    /// <paramref name="failed"/> as for <see cref="LoadScene"/>.
    /// </summary>
    public StepTask? LoadSceneAdd(Behaviour host, string scene, Callback<int>? onChange, Callback<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        var existing = SceneManager.GetSceneByName(scene);
        var active = SceneManager.ActiveScene;
        if (existing is not null)
        {
            if (!string.IsNullOrEmpty(active.Name) && _sceneRootCaches.TryGetValue(active.Name, out var activeCache))
            {
                activeCache.OnDeactiveScene(active);
            }
            SceneManager.SetActiveScene(existing);
            if (_sceneRootCaches.TryGetValue(scene, out var cache))
            {
                cache.OnActiveScene(existing);
            }
            onChange?.Invoke(0);
            return null;
        }
        if (!_sceneRootCaches.ContainsKey(active.Name))
        {
            _pendingRoots.AddRange(active.GetRootGameObjects());
        }
        return UseBundle
            ? host.StartTask(LoadSceneInBundle(scene, name => LoadLevelAsyncAdd(name, onChange, failed), "Failed to load scene: ", failed))
            : host.StartTask(LoadLevelAsyncAdd(scene, onChange, failed));
    }

    private IEnumerator LoadSceneInBundle(string scene, Func<string, IEnumerator> load, string errorText, Callback<string>? failed)
    {
        var indexer = _registry?.GetABIndexer(scene + ".unity");
        if (indexer is null)
        {
            yield return load(scene);
            yield break;
        }
        if (LoadBundle(indexer.ab) is null)
        {
            Logger.LogError(errorText + scene);
            // The front's own log writes nothing at this level, and the failure must not pass unseen.
            Engine.Log.Error(errorText + scene);
            failed?.Invoke(scene);
            yield break;
        }
        yield return load(indexer.ShortName);
        UnloadBundle(indexer.ab.bundle);
    }

    private IEnumerator LoadLevelAsync(string name, Callback? done, Callback<string>? failed)
    {
        var operation = SceneManager.LoadScene(name, LoadSceneMode.Single);
        yield return operation;
        if (operation.Error is not null)
        {
            failed?.Invoke(name);
            yield break;
        }
        done?.Invoke();
        yield return Resources.UnloadUnusedAssets();
    }

    private IEnumerator LoadLevelAsyncAdd(string name, Callback<int>? onChange, Callback<string>? failed)
    {
        var active = SceneManager.ActiveScene;
        if (!string.IsNullOrEmpty(active.Name))
        {
            if (_sceneRootCaches.TryGetValue(active.Name, out var cache))
            {
                cache.OnDeactiveScene(active);
            }
            else
            {
                foreach (var root in _pendingRoots)
                {
                    if (EngineObject.Alive(root))
                    {
                        EngineObject.Destroy(root);
                    }
                }
                _pendingRoots.Clear();
            }
        }
        var operation = SceneManager.LoadScene(name, LoadSceneMode.Additive);
        yield return operation;
        if (operation.Error is not null)
        {
            failed?.Invoke(name);
            yield break;
        }
        var loaded = operation.Scene ?? SceneManager.GetSceneByName(name);
        if (loaded is not null)
        {
            if (!_sceneRootCaches.ContainsKey(name))
            {
                _sceneRootCaches[name] = new SceneRootCache(loaded, onChange);
            }
            SceneManager.SetActiveScene(loaded);
        }
        onChange?.Invoke(0);
        yield return Resources.UnloadUnusedAssets();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_sceneRootCaches.Remove(scene.Name, out var cache))
        {
            cache.OnUnloadScene();
        }
    }
}
