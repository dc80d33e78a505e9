namespace VorleHot;

public sealed partial class ResManager
{
    private bool _sceneLoading;

    /// <summary>True while a scene load started here has not completed.</summary>
    public bool IsSceneLoading => _sceneLoading;

    /// <summary>
    /// Replaces the open scenes with <paramref name="scene"/>: clears the weather and both fogs, trims the sound
    /// manager, empties the asset caches and loads the scene through the bundle loader. <paramref name="done"/>
    /// runs once when the scene is in place. Refused (logged, <paramref name="done"/> never runs) while another
    /// load started here is running. A load that fails is logged and ends the loading state, so later loads go on.
    /// </summary>
    public void LoadScene(string scene, Callback? done)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (RefuseWhileLoading(scene))
        {
            return;
        }
        WeatherSystem.WeatherManager.ClearIfExist();
        MapFogFeature.ClearIfExist();
        AdventureFogFeature.ClearIfExist();
        BeginSceneLoad();
        var pending = done;
        BundleManager.Instance.LoadScene(this, scene, () =>
        {
            _sceneLoading = false;
            var once = pending;
            pending = null;
            once?.Invoke();
            AfterSceneChange();
        }, SceneLoadFailed);
    }

    /// <summary>
    /// Adds <paramref name="scene"/> to the open scenes (no weather or fog clearing). <paramref name="onChange"/> gets
    /// the change code each time: 0 when the scene becomes active, 1 when another additive scene replaces it, 2 when
    /// it is unloaded; each call also ends the loading state and runs the after-load clean-up. Refused like
    /// <see cref="LoadScene"/>.
    /// </summary>
    public void LoadSceneAdd(string scene, Callback<int>? onChange)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (RefuseWhileLoading(scene))
        {
            return;
        }
        BeginSceneLoad();
        BundleManager.Instance.LoadSceneAdd(this, scene, code =>
        {
            _sceneLoading = false;
            onChange?.Invoke(code);
            AfterSceneChange();
        }, SceneLoadFailed);
    }

    private bool RefuseWhileLoading(string scene)
    {
        if (!_sceneLoading)
        {
            return false;
        }
        Logger.LogError("Cannot load a scene while another scene is loading: " + scene);
        Engine.Log.Error("[ResManager] Cannot load a scene while another scene is loading: " + scene);
        return true;
    }

    private void BeginSceneLoad()
    {
        _sceneLoading = true;
        if (SoundManager.Instance is { } sound && Engine.EngineObject.Alive(sound))
        {
            sound.ClearLoopsAndStopped();
        }
        ClearAllCachedAsset();
    }

    private void SceneLoadFailed(string scene)
    {
        // The loader has logged why; without this the flag would refuse every later load.
        _sceneLoading = false;
    }

    private void AfterSceneChange()
    {
        RemoveDestroyedSpriteGroups();
        LuaManager.Instance.LuaGC();
    }

    private static void RemoveDestroyedSpriteGroups() => SpriteManager.RemoveDestroyedGroups();
}
