using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.UI;
using Guide;

namespace Client.Tests.ui.guide;

/// <summary>
/// Base of the guide tests: a fresh headless engine (30 frames a second), the overlay templates of the sample content
/// as built-in resources, and an overlay canvas "Canvas" with a panel "Panel" holding two buttons, "Button1" at the
/// screen point (440, 360) and "Button2" at (840, 360), each 160 × 60.
/// </summary>
[Collection("Engine")]
public abstract class GuideTest : IDisposable
{
    public static readonly string[] Templates = ["GuideUIRoot.prefab", "GuideMask.prefab", "GuideUI_Arrow.prefab", "GuidePosition.prefab"];

    protected GuideTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        InstallTemplates();
        Canvas = UiFixture.Canvas("Canvas");
        Panel = UiFixture.Box("Panel", Canvas, new Vector2(1000, 400));
        Button1 = MakeButton("Button1", new Vector2(-200, 0));
        Button2 = MakeButton("Button2", new Vector2(200, 0));
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected Canvas Canvas { get; }

    protected RectTransform Panel { get; }

    protected Button Button1 { get; }

    protected Button Button2 { get; }

    protected static GuideManager Manager => GuideManager.Instance;

    /// <summary>The guide's log as "type:message" lines, oldest first (it keeps three).</summary>
    protected static string[] GuideLog => global::Guide.Utils.Logs.Select(l => l.Type + ":" + l.Msg).ToArray();

    public static void InstallTemplates()
    {
        Directory.CreateDirectory(Resources.Folder);
        foreach (var name in Templates)
        {
            File.Copy(widgets.BoxTemplates.ContentFile(name), Path.Combine(Resources.Folder, name), overwrite: true);
        }
    }

    protected Button MakeButton(string name, Vector2 position, Component? parent = null)
    {
        var rt = UiFixture.Box(name, parent ?? Panel, new Vector2(160, 60), position);
        rt.GameObject.Layer = 5;
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    protected void Tap(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    protected void Wait(float seconds) => Host.StepFrames((int)Math.Ceiling(seconds / Host.FrameDelta));

    protected static string Click(string path, string tip = "") => $$"""{"type": 0, "path": "{{path}}", "tipStr": "{{tip}}"}""";

    protected static string Guide(params string[] steps) => "[" + string.Join(",", steps) + "]";

    /// <summary>Every guide test also fails when the engine logged an exception on the way (a step, task or handler that threw).</summary>
    public void Dispose()
    {
        var thrown = Logs.OfLevel(LogLevel.Exception).Select(e => e.Message).ToArray();
        Host.Dispose();
        GC.SuppressFinalize(this);
        Assert.Empty(thrown);
    }
}
