using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The login scene's loading screen: a status line, the bar, a first-start hint, a background that covers the
/// canvas and the label of the wipe button. It follows the hot update's phases and required-bundle progress and
/// keeps the download totals that the planner and the transfers feed.
/// </summary>
/// <remarks>
/// Main thread only. The component sits on the scene object "Openning"; the totals are class state that outlives
/// the scene and is cleared only by <see cref="Reset"/>.
/// </remarks>
public sealed partial class MyDownloadingUI : Behaviour
{
    /// <summary>The background picture's design width and height.</summary>
    public static readonly Vector2 DesignSize = new(2340, 1080);

    /// <summary>Stored once a language has been chosen; its absence marks a first start.</summary>
    public const string LanguagePref = "language";

    /// <summary>Set to 1 on a first start.</summary>
    public const string FirstLoadPref = "FirstLoadGame";

    // Where the bar starts and how much of it the downloads fill: the first and last 5 % belong to the phases.
    private const float BarStart = 0.05f;
    private const float BarSpan = 0.9f;

    // Phase Unknown fills the first 5 % in this many seconds; DownloadSuccess the last 5 % in about 3.3 s.
    private const float UnknownFillRate = 0.2f;
    private const float SuccessFillRate = 0.3f * 0.05f;
    private const float SuccessStart = 0.95f;

    static MyDownloadingUI() => Runtime.RegisterReset(ResetClassState);

    /// <summary>The status line.</summary>
    public Text? infoLabel;

    /// <summary>The background picture.</summary>
    public Image? bgImage;

    /// <summary>The bar.</summary>
    public LoginProcess? loginProcess;

    /// <summary>The first-start hint.</summary>
    public Text? firstDownLoadLabel;

    /// <summary>The label of the wipe button.</summary>
    public Text? resetAssetText;

    /// <summary>Set in the scene; the code does not use it.</summary>
    public GameObject? bansuSprite;

    /// <summary>The background's design size.</summary>
    public Vector2 designSize = DesignSize;

    private RectTransform? bgRect;
    private DownloadOpenningBundles.Phase phase;
    private DownloadOpenningBundles? driver;
    private float phaseTime = -1;
    private int requiredDone;
    private int requiredTotal;

    /// <summary>The registered loading screen, or none.</summary>
    public static MyDownloadingUI? Instance { get; private set; }

    /// <summary>The phase last reported by the driver.</summary>
    public DownloadOpenningBundles.Phase CurrentPhase => phase;

    /// <summary>Seconds spent in the current phase; −1 until a driver is attached.</summary>
    public float PhaseTime => phaseTime;

    /// <summary>
    /// Follows <paramref name="driver"/>'s phases and required-bundle progress from now on; the phase starts again
    /// at <see cref="DownloadOpenningBundles.Phase.Unknown"/>.
    /// </summary>
    public void Attach(DownloadOpenningBundles driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        Logger.StartLog("[MyDownloadingUI] Attach behaviour: " + driver);
        Detach();
        this.driver = driver;
        driver.PhaseStep += OnPhase;
        driver.Downloading += OnDownloading;
        phase = DownloadOpenningBundles.Phase.Unknown;
        phaseTime = 0;
    }

    /// <summary>The start-up reports its steps here; nothing is shown for them.</summary>
    public void SetLoadingStep(int step)
    {
    }

    protected override void Start()
    {
        if (!Alive(Instance))
        {
            Instance = this;
        }

        Logger.StartLog("[MyDownloadingUI] start");
        if (Prefs.HasKey(LanguagePref))
        {
            if (firstDownLoadLabel is not null)
            {
                firstDownLoadLabel.Transform.LocalScale = new Vector3(1, 0, 1);
            }
        }
        else
        {
            Prefs.SetInt(FirstLoadPref, 1);
            SetText(firstDownLoadLabel, LocalizationManager.GetString("first_download_tip"));
        }

        loginProcess?.SetProcess(0);
        SetText(infoLabel, LocalizationManager.GetString("FetchManifest"));
        SetText(resetAssetText, LocalizationManager.GetString("reset_AssetBundle"));
        bgRect = bgImage?.rectTransform;
        FitBackground();
    }

    protected override void Update()
    {
        phaseTime += Time.DeltaTime;
        switch (phase)
        {
            case DownloadOpenningBundles.Phase.DownloadSuccess:
                SetBar(SuccessStart + (phaseTime * SuccessFillRate));
                break;
            case DownloadOpenningBundles.Phase.Unknown:
                SetBar(MathF.Min(1, phaseTime * UnknownFillRate) * BarStart);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Detach();
        Logger.StartLog("[MyDownloadingUI] OnDestroy");
    }

    /// <summary>
    /// Sizes the background to cover the nearest canvas above it, keeping the design's proportions; the picture
    /// overflows the canvas on one side.
    /// </summary>
    internal void FitBackground()
    {
        if (bgRect is null || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        Vector2 size = canvas.rectTransform.rect.Size;
        if (size.X <= 0 || size.Y <= 0 || designSize.X <= 0 || designSize.Y <= 0)
        {
            return;
        }

        Vector2 cover = BGScaler.Cover(designSize, size);
        bgRect.SetSizeWithCurrentAnchors(Axis.Horizontal, cover.X);
        bgRect.SetSizeWithCurrentAnchors(Axis.Vertical, cover.Y);
    }

    private void OnPhase(DownloadOpenningBundles.Phase newPhase, string? message)
    {
        if (newPhase != phase)
        {
            phaseTime = 0;
        }

        phase = newPhase;
        switch (newPhase)
        {
            case DownloadOpenningBundles.Phase.ManifestSuccess:
                SetText(infoLabel, LocalizationManager.GetString("ManifestSuccess"));
                break;
            case DownloadOpenningBundles.Phase.ManifestFail:
                string failed = LocalizationManager.GetString("ManifestFail");
                SetText(infoLabel, failed);
                Logger.LogError("[Download] " + message);
                UICommon.ShowMessageBox(failed, LocalizationManager.GetString("ok"), _ => Lua.QuitGame(), null, null, 0, null);
                break;
            case DownloadOpenningBundles.Phase.DownloadSuccess:
                SetText(infoLabel, LocalizationManager.GetString("login_game"));
                break;
            case DownloadOpenningBundles.Phase.Exception:
                SetText(infoLabel, message ?? "");
                break;
        }
    }

    private void OnDownloading(int done, int total)
    {
        requiredDone = done;
        requiredTotal = total;
        SetBar(DownloadValue());
    }

    private void Detach()
    {
        if (driver is null)
        {
            return;
        }

        driver.PhaseStep -= OnPhase;
        driver.Downloading -= OnDownloading;
        driver = null;
    }

    private void SetBar(float value)
    {
        if (Alive(loginProcess))
        {
            loginProcess!.SetProcess(value);
        }
    }

    private static void ResetClassState()
    {
        Instance = null;
        Reset();
    }

    private static void SetText(Text? label, string text)
    {
        if (Alive(label))
        {
            label!.text = text;
        }
    }
}
