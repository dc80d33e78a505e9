using Engine;
using Engine.UI;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// The loading screen's own small dialog: asks before wiping the downloaded files and then restarts the app, and
/// tells the player when the disk is full (its only answer quits).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class ClearAB : Behaviour
{
    /// <summary>The scene object of the login screen, destroyed before a wipe.</summary>
    public const string LoginObjectName = "Login";

    static ClearAB() => Runtime.RegisterReset(ResetClassState);

    /// <summary>The question.</summary>
    public Text? tex1;

    /// <summary>Set in the scene; the code does not use it.</summary>
    public Button? but1;

    public Button? butCancel;

    public Button? butConfirm;

    /// <summary>The cancel button's label.</summary>
    public Text? butTex1;

    /// <summary>The confirm button's label.</summary>
    public Text? butTex2;

    /// <summary>The dialog.</summary>
    public GameObject? box;

    private Action? onCancel;
    private Action? onConfirm;

    /// <summary>The registered dialog, or none.</summary>
    public static ClearAB? Instance { get; private set; }

    /// <summary>Stops every transfer before the wipe deletes their files: by default the resource front's scheduler.</summary>
    public static Action StopTransfers { get; set; } = StopResourceFrontTransfers;

    /// <summary>Restarts the app once the wipe is over; by default through the Android side (<see cref="PlatformUtilies.restartApp"/>).</summary>
    public static Action RestartApp { get; set; } = PlatformUtilies.restartApp;

    /// <summary>Bound in the scene to the wipe button: asks whether to wipe the downloaded files.</summary>
    public void OnClearAssetBundles() =>
        ShowMsgBox(LocalizationManager.GetString("clearab"), true, true, null, ClearAssetBundles);

    /// <summary>Called by a download task on a full disk: the only answer ends the application.</summary>
    public void OnDiskFull() =>
        ShowMsgBox(LocalizationManager.GetString("diskfullError"), false, true, null, Lua.QuitGame);

    /// <summary>Shows the dialog with <paramref name="text"/> and the buttons asked for.</summary>
    public void ShowMsgBox(string text, bool showCancel, bool showConfirm, Action? onCancel, Action? onConfirm)
    {
        SetText(tex1, text);
        SetText(butTex1, LocalizationManager.GetString("no"));
        SetText(butTex2, LocalizationManager.GetString("yes"));
        this.onCancel = onCancel;
        this.onConfirm = onConfirm;
        SetActive(box, true);
        SetActive(butCancel, showCancel);
        SetActive(butConfirm, showConfirm);
    }

    public void HideMsgBox() => SetActive(box, false);

    /// <summary>Bound in the scene to the confirm button.</summary>
    public void OnClickConfirm()
    {
        HideMsgBox();
        onConfirm?.Invoke();
    }

    /// <summary>Bound in the scene to the cancel button.</summary>
    public void OnClickCancel()
    {
        HideMsgBox();
        onCancel?.Invoke();
    }

    /// <summary>Restarts the app after a wipe.</summary>
    public void RestartAfterClear()
    {
        Logger.LogYellow("[ClearAB] ClearAssetBundles Success!");
        try
        {
            RestartApp();
        }
        catch (Exception e)
        {
            Logger.StartError("[ClearAB] Restart failed: " + e.Message);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        HideMsgBox();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static void StopResourceFrontTransfers()
    {
        if (Alive(ResManager.Instance))
        {
            ResManager.Instance!.Downloads.CancelDownload();
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (Alive(label))
        {
            label!.text = text;
        }
    }

    private static void SetActive(Component? component, bool active)
    {
        if (Alive(component))
        {
            component!.GameObject.SetActive(active);
        }
    }

    private static void SetActive(GameObject? gameObject, bool active)
    {
        if (Alive(gameObject))
        {
            gameObject!.SetActive(active);
        }
    }

    private static void ResetClassState()
    {
        Instance = null;
        StopTransfers = StopResourceFrontTransfers;
        RestartApp = PlatformUtilies.restartApp;
    }
}
