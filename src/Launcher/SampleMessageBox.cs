using VorleHot;

namespace Launcher;

/// <summary>A message box over the sample: a heading, a countdown and two buttons, one of which stacks another box.</summary>
internal static class SampleMessageBox
{
    public static void Show()
    {
        var box = UICommon.ShowMessageBox(
            "Message boxes stack over the scene.\nСообщения ложатся поверх сцены.",
            "Close",
            b => b.Close(),
            "Another",
            _ => ShowNotice(),
            90,
            "VorleHot");
        box.outSideClosed = true;
    }

    private static void ShowNotice() =>
        UICommon.ShowMessageBoxFServer("A server notice lies above the first box.\nClosing it leaves the first one open.", "OK", b => b.Close(), null, null, 0, "Notice");
}
