using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Keeps the alpha pair of every eight-digit colour tag in a text equal to the control's own alpha whenever the
/// control is about to rebuild its mesh, so coloured runs fade with the control.
/// </summary>
/// <remarks>
/// The text is changed in place (no new set, so no further rebuild request follows); the rebuild that asked
/// already draws the new digits. Main thread only.
/// </remarks>
public class RichTextAlphaUpdater : Behaviour
{
    public const string RichColorReg = "<color=#([a-f0-9]{8})>";

    public const int ColorMax = 255;

    private static readonly Regex s_colorTag = new(RichColorReg, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The text control; taken from the same scene object when it is not set.</summary>
    public Text? Txt;

    private Text? _registered;

    protected override void OnEnable()
    {
        if (!Alive(Txt))
        {
            Txt = GameObject.GetComponent<Text>();
        }

        if (Txt is null)
        {
            return;
        }

        _registered = Txt;
        Txt.RegisterDirtyVerticesCallback(UpdateAlpha);
        UpdateAlpha();
    }

    protected override void OnDisable()
    {
        _registered?.UnregisterDirtyVerticesCallback(UpdateAlpha);
        _registered = null;
    }

    /// <summary>Writes the control's alpha into the alpha pair of each eight-digit colour tag of its text.</summary>
    public void UpdateAlpha()
    {
        var txt = _registered ?? Txt;
        if (!Alive(txt))
        {
            return;
        }

        var current = txt!.text;
        if (current.Length == 0)
        {
            return;
        }

        var a = Math.Clamp((int)(txt.color.A * ColorMax), 0, ColorMax);
        var pair = a.ToString("x2", CultureInfo.InvariantCulture);
        char[]? chars = null;
        for (var m = s_colorTag.Match(current); m.Success; m = m.NextMatch())
        {
            var at = m.Groups[1].Index + 6;
            if (current[at] == pair[0] && current[at + 1] == pair[1])
            {
                continue;
            }

            chars ??= current.ToCharArray();
            chars[at] = pair[0];
            chars[at + 1] = pair[1];
        }

        if (chars is not null)
        {
            txt.SetTextWithoutNotify(new string(chars));
        }
    }
}
