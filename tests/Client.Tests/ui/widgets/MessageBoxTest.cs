/*
 * Prepares the engine that each derived test runs in and offers helpers to open a box and click on
 * it. The test framework makes a new instance for each test, so the constructor sets up and
 * Dispose tears down around every one.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>Base of message box tests: a fresh headless engine with an event system, the shipped templates built in, the log captured.</summary>
[Collection("Engine")]
public abstract class MessageBoxTest : IDisposable
{
    /// <summary>
    /// The log sink is attached before the templates are installed, so messages from that step are
    /// captured too.
    /// </summary>
    protected MessageBoxTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        BoxTemplates.InstallBuiltIn();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected void Click(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    protected void Click(Vector3 boxPosition) => Click(BoxScreen.Of(boxPosition));

    protected static MessageBox Show(string title = "Question", string? text2 = null, int seconds = 0, string? info = null, Callback<MessageBox>? callback1 = null, Callback<MessageBox>? callback2 = null) =>
        UICommon.ShowMessageBox(title, "OK", callback1, text2, callback2, seconds, info);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
