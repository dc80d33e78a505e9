using Engine;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>
    /// Made with the start-up object "Main": becomes <see cref="Instance"/>, keeps the screen awake until the
    /// hand-over ends, survives scene loads, ends the bundle loader's opening phase and starts the download process.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        Screen.SleepTimeout = Screen.NeverSleep;
        SceneManager.DontDestroyOnLoad(GameObject);
        _downloadBehaviour = GetComponent<DownloadBehaviour>();
        BundleManager.Instance.LocalRoot = localRoot;
        BundleManager.Instance.AfterLoadInitial();
        StartDownloadProcess();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
