using System.Collections;
using System.Text;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Types a text into the text control beside it, one character per <see cref="_defaultSpeed"/> seconds. The tags
/// "&lt;b&gt;", "&lt;i&gt;" and "&lt;color=#RRGGBB&gt;" count as units, and every partial text is shown with the
/// closers of the tags still open, so the control never sees an unclosed tag. Scripts start it through
/// <c>Lua.SetTextTweenPlay</c> and ask <c>Lua.GetTextTweenFinish</c> whether it has ended.
/// </summary>
/// <remarks>
/// An opening tag costs no pause; a closing tag costs one (its '&gt;' is typed like a character), and so does the
/// '&gt;' of a colour tag. Other tags are typed character by character. Main thread only: the typing is a step-wise
/// task on this component.
/// </remarks>
public class TextTween : Behaviour
{
    private const string ItalicOpen = "<i>";
    private const string ItalicClose = "</i>";
    private const string BoldOpen = "<b>";
    private const string BoldClose = "</b>";
    private const string ColorOpen = "<color=#";
    private const string ColorClose = "</color>";

    // "<color=#" and six hexadecimal digits: the tag's '>' lies this far from its '<'.
    private const int ColorTagClosingOffset = 14;

    /// <summary>Seconds between two typed characters.</summary>
    public float _defaultSpeed = 0.05f;

    private readonly StringBuilder _shown = new(256);
    private Text? _label;
    private string _fullText = "";
    private StepTask? _typing;

    /// <summary>The whole text of the last <see cref="SetText"/>.</summary>
    public string fullText => _fullText;

    /// <summary>Starts typing <paramref name="text"/> into an emptied control, stopping any typing under way. A <paramref name="speed"/> above 0 becomes the default from now on; otherwise the default is used.</summary>
    public void SetText(string? text, float speed)
    {
        FindLabel();
        if (speed > 0 && float.IsFinite(speed))
        {
            _defaultSpeed = speed;
        }

        _fullText = text ?? "";
        if (_label is { } label)
        {
            label.text = "";
        }

        StopTask(_typing);
        _typing = null;
        _typing = StartTask(TypeText(_fullText));
    }

    /// <summary>Stops the typing and shows the whole text.</summary>
    public void SkipTypeText()
    {
        StopTask(_typing);
        _typing = null;
        FindLabel();
        if (_label is { } label)
        {
            label.text = _fullText;
        }
    }

    /// <summary>True when no typing runs.</summary>
    public bool IsTweenFinish() => _typing is null || _typing.IsDone;

    /// <summary>The typing of <paramref name="text"/>, one shown step per character or closing tag.</summary>
    public IEnumerator TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var speed = _defaultSpeed;
        var boldCloser = "";
        var colorCloser = "";
        var italicCloser = "";
        _shown.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var opened = false;
            if (At(text, i, ItalicOpen))
            {
                _shown.Append(ItalicOpen);
                i += ItalicOpen.Length - 1;
                italicCloser = ItalicClose;
                opened = true;
            }

            if (At(text, i, ItalicClose))
            {
                _shown.Append(ItalicClose, 0, ItalicClose.Length - 1);
                i += ItalicClose.Length - 1;
                italicCloser = "";
            }

            if (IsColorTag(text, i))
            {
                _shown.Append(text, i, ColorTagClosingOffset);
                i += ColorTagClosingOffset - 1;
                colorCloser = ColorClose;
                opened = true;
            }

            if (At(text, i, ColorClose))
            {
                _shown.Append(ColorClose, 0, ColorClose.Length - 1);
                i += ColorClose.Length - 1;
                colorCloser = "";
            }

            if (At(text, i, BoldOpen))
            {
                _shown.Append(BoldOpen);
                i += BoldOpen.Length - 1;
                boldCloser = BoldClose;
                opened = true;
            }

            if (At(text, i, BoldClose))
            {
                _shown.Append(BoldClose, 0, BoldClose.Length - 1);
                i += BoldClose.Length - 1;
                boldCloser = "";
            }

            if (opened)
            {
                continue;
            }

            _shown.Append(text[i]);
            if (_label is { } label && Alive(label))
            {
                label.text = _shown + boldCloser + colorCloser + italicCloser;
            }

            yield return new WaitForSeconds(speed);
        }

        _typing = null;
    }

    protected override void Awake() => FindLabel();

    private void FindLabel()
    {
        if (_label is null || !Alive(_label))
        {
            _label = GameObject.GetComponent<Text>();
        }
    }

    private static bool At(string text, int i, string tag) => string.CompareOrdinal(text, i, tag, 0, tag.Length) == 0 && i + tag.Length <= text.Length;

    private static bool IsColorTag(string text, int i)
    {
        if (!At(text, i, ColorOpen) || i + ColorTagClosingOffset >= text.Length || text[i + ColorTagClosingOffset] != '>')
        {
            return false;
        }

        for (var k = i + ColorOpen.Length; k < i + ColorTagClosingOffset; k++)
        {
            if (!char.IsAsciiHexDigit(text[k]))
            {
                return false;
            }
        }

        return true;
    }
}
