namespace Engine;

/// <summary>
/// The system clipboard's text. In the window it is the desktop's clipboard (raylib's); elsewhere an in-process one,
/// so headless runs and tests see what was copied.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class Clipboard
{
    private static string s_inProcess = "";

    static Clipboard() => Runtime.RegisterReset(() => s_inProcess = "");

    /// <summary>Where the text goes; null is the in-process clipboard. Set by the window host.</summary>
    public static (Func<string> Get, Action<string> Set)? Backend { get; set; }

    public static string Text
    {
        get => Backend is { } b ? b.Get() ?? "" : s_inProcess;
        set
        {
            string text = value ?? "";
            if (Backend is { } b)
            {
                b.Set(text);
            }
            else
            {
                s_inProcess = text;
            }
        }
    }
}
