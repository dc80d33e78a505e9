using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The system's own modal boxes: shows the standard box and the server-notice box from their templates, keeps the
/// stack of open boxes (a later box lies above an earlier one) and removes a box with every box opened after it.
/// Start-up, the hot update and Lua all use it, also before any script runs.
/// </summary>
/// <remarks>Main thread only; the class state is not guarded.</remarks>
public static class UICommon
{
    /// <summary>Template of the standard box.</summary>
    public const string MessageBoxTemplate = "MessageBox.prefab";

    /// <summary>Template of the server-notice box, whose buttons sit lower and farther apart.</summary>
    public const string ServerMessageBoxTemplate = "MessageBoxFromServer.prefab";

    /// <summary>The z distance between stacked boxes.</summary>
    public const int depthStep = 10;

    private static readonly List<MessageBox> s_openBoxes = [];

    static UICommon() => Runtime.RegisterReset(Reset);

    public static Vector3 TwoButtonLeft { get; set; } = new(-240, -156, 0);

    public static Vector3 TwoButtonRight { get; set; } = new(240, -156, 0);

    public static Vector3 OneButton { get; set; } = new(0, -156, 0);

    public static Vector3 ServerTwoButtonLeft { get; set; } = new(-350, -355, 0);

    public static Vector3 ServerTwoButtonRight { get; set; } = new(350, -355, 0);

    public static Vector3 ServerOneButton { get; set; } = new(0, -355, 0);

    /// <summary>The open boxes, oldest first. An entry whose object was destroyed in another way stays until a box below it is removed.</summary>
    public static IReadOnlyList<MessageBox> openBoxes => s_openBoxes;

    /// <summary>The z at which the next box is placed.</summary>
    public static int nextDepth { get; private set; }

    /// <summary>
    /// The font given to every text of a box that has none. Templates cannot name a font asset, so the app sets the
    /// font its UI uses; without one such texts lay out but draw nothing.
    /// </summary>
    public static Font? DefaultFont { get; set; }

    /// <summary>
    /// Shows a standard box and returns it: <paramref name="title"/> is the main text, <paramref name="text1"/> and
    /// <paramref name="callback1"/> the first button, <paramref name="text2"/> and <paramref name="callback2"/> the
    /// second (null <paramref name="text2"/>: one centred button), <paramref name="seconds"/> the countdown (0 or
    /// less: none), <paramref name="info"/> the heading (null: no heading line, empty: an empty one).
    /// </summary>
    /// <remarks>
    /// A missing or unusable template falls back to the built-in template of the same name and then to a plain box
    /// built in code, so start-up errors are still shown.
    /// </remarks>
    public static MessageBox ShowMessageBox(string title, string text1, Callback<MessageBox>? callback1, string? text2, Callback<MessageBox>? callback2, int seconds, string? info) =>
        Show(false, title, text1, callback1, text2, callback2, seconds, info);

    /// <summary>The same as <see cref="ShowMessageBox"/> for the server-notice box.</summary>
    public static MessageBox ShowMessageBoxFServer(string title, string text1, Callback<MessageBox>? callback1, string? text2, Callback<MessageBox>? callback2, int seconds, string? info) =>
        Show(true, title, text1, callback1, text2, callback2, seconds, info);

    /// <summary>
    /// Takes <paramref name="box"/> off the stack and destroys every box above it, without closing them or calling
    /// anything; <paramref name="box"/> itself is not destroyed. A box not on the stack removes nothing.
    /// </summary>
    public static void RemoveMessageBox(MessageBox? box)
    {
        int index = EngineObject.Alive(box) ? s_openBoxes.FindIndex(b => EngineObject.Alive(b) && ReferenceEquals(b, box)) : -1;
        if (index >= 0)
        {
            s_openBoxes.RemoveAt(index);
            while (s_openBoxes.Count > index)
            {
                var above = s_openBoxes[index];
                s_openBoxes.RemoveAt(index);
                if (EngineObject.Alive(above))
                {
                    EngineObject.Destroy(above.GameObject);
                }
            }
        }
        nextDepth = depthStep * s_openBoxes.Count;
    }

    /// <summary>Has no effect: no toast presentation exists.</summary>
    public static void ShowToast(string text)
    {
    }

    private static MessageBox Show(bool server, string title, string text1, Callback<MessageBox>? callback1, string? text2, Callback<MessageBox>? callback2, int seconds, string? info)
    {
        var box = MessageBoxTemplates.Create(server ? ServerMessageBoxTemplate : MessageBoxTemplate, server);
        GiveFont(box);
        box.titleLabel!.text = title ?? "";
        if (EngineObject.Alive(box.tileObject))
        {
            box.tileObject!.SetActive(info is not null);
        }
        if (info is not null && EngineObject.Alive(box.titleInfo))
        {
            box.titleInfo!.text = info;
        }

        box.button1!.SetData(text1, callback1);
        if (text2 is not null)
        {
            box.button2!.SetData(text2, callback2);
            box.button1.Transform.LocalPosition = server ? ServerTwoButtonLeft : TwoButtonLeft;
            box.button2.Transform.LocalPosition = server ? ServerTwoButtonRight : TwoButtonRight;
        }
        else
        {
            box.button1.Transform.LocalPosition = server ? ServerOneButton : OneButton;
            box.button2!.GameObject.SetActive(false);
        }

        if (seconds > 0)
        {
            box.StartTimer(seconds);
        }
        PushMessageBox(box);
        return box;
    }

    private static void PushMessageBox(MessageBox box)
    {
        box.PlaceAt(nextDepth);
        s_openBoxes.Add(box);
        nextDepth = depthStep * s_openBoxes.Count;
        box.GameObject.SetActive(false);
        box.GameObject.SetActive(true);
    }

    private static void GiveFont(MessageBox box)
    {
        if (DefaultFont is not { } font || !EngineObject.Alive(font))
        {
            return;
        }
        foreach (var text in box.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.font ??= font;
        }
    }

    private static void Reset()
    {
        s_openBoxes.Clear();
        nextDepth = 0;
        DefaultFont = null;
    }
}
