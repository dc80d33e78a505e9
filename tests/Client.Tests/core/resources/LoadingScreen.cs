using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.core.resources;

/// <summary>
/// A login-scene loading screen built in code: a root canvas over the screen, the screen on "Openning" with its
/// status line, hint, wipe label, background and a bar whose frame is 515 wide (so the fill is 500 at most), and
/// a driver to attach. Its Start runs at the first step.
/// </summary>
internal sealed class LoadingScreen
{
    public const float FrameWidth = 515;
    public const float FullFill = FrameWidth - 15;

    public LoadingScreen()
    {
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var openning = Child(Canvas.GameObject, "Openning");
        Info = Child(openning, "Info").AddComponent<Text>();
        Hint = Child(openning, "Hint").AddComponent<Text>();
        ResetLabel = Child(openning, "ResetLabel").AddComponent<Text>();
        Background = Child(openning, "Bg").AddComponent<Image>();
        var bar = Child(openning, "Bar");
        Frame = Child(bar, "Frame").AddComponent<Image>();
        Frame.rectTransform.sizeDelta = new Vector2(FrameWidth, 30);
        Fill = Child(bar, "Fill").AddComponent<Image>();
        Fill.rectTransform.sizeDelta = new Vector2(0, 20);
        Bar = bar.AddComponent<LoginProcess>();
        Bar.processContainer = Frame;
        Bar.processUI = Fill;
        Screen = openning.AddComponent<MyDownloadingUI>();
        Screen.infoLabel = Info;
        Screen.firstDownLoadLabel = Hint;
        Screen.resetAssetText = ResetLabel;
        Screen.bgImage = Background;
        Screen.loginProcess = Bar;
        Driver = new GameObject("ResManager").AddComponent<DownloadOpenningBundles>();
    }

    public Canvas Canvas { get; }

    public MyDownloadingUI Screen { get; }

    public LoginProcess Bar { get; }

    public Text Info { get; }

    public Text Hint { get; }

    public Text ResetLabel { get; }

    public Image Background { get; }

    public Image Frame { get; }

    public Image Fill { get; }

    public DownloadOpenningBundles Driver { get; }

    /// <summary>The bar's share as its fill width shows it.</summary>
    public float BarValue => Fill.rectTransform.rect.Width / FullFill;

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.Parent = parent.Transform;
        return child;
    }
}
