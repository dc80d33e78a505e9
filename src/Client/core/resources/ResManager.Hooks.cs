using Engine;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>
    /// Plugs the front's members into the start-up chain's hooks: the in-package manifest load, the local manifest,
    /// the download process, the holder object, the index and scene loads, and the sound manager's clear.
    /// </summary>
    /// <remarks>Main thread. The hooks are cleared at every engine reset, so this runs after each one, before start-up.</remarks>
    public static void PlugStartupHooks()
    {
        StartupHooks.LoadInpackManifest = LoadInpackManifest;
        StartupHooks.GetLocalManifest = GetLocalManifest;
        StartupHooks.StartDownloadProcess = () => Live()?.StartDownloadProcess();
        StartupHooks.DestroyDontDestroyGo = () => Live()?.DestroyDontDestroyGo();
        StartupHooks.ClearResIndex = () => Live()?.ClearResIndex();
        StartupHooks.LoadScene = LoadSceneForStartup;
        StartupHooks.ClearSound = () =>
        {
            if (SoundManager.Instance is { } sound && EngineObject.Alive(sound))
            {
                sound.Clear();
            }
        };
    }

    private static ResManager? Live() => Instance is { } front && EngineObject.Alive(front) ? front : null;

    private static void LoadSceneForStartup(string scene, Callback done)
    {
        if (Live() is { } front)
        {
            front.LoadScene(scene, done);
            return;
        }
        // Before the front exists the start-up scene is loaded by the engine, as the chain's own fallback does.
        var operation = SceneManager.LoadScene(scene);
        operation.Completed += op =>
        {
            if (op.Error is null)
            {
                done();
            }
            else
            {
                Engine.Log.Error("[ResManager] Could not load the scene '" + scene + "': " + op.Error);
            }
        };
    }
}
