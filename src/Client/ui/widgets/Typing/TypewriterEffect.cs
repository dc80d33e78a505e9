using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Sits beside a text control and reveals its text one character at a time at <see cref="charsPerSecond"/>, with
/// longer pauses after a sentence's end and after a line feed, optionally fading each new character in. Scripts set
/// the text, play, pause, resume, finish or restart it, and hear <see cref="onFinished"/> when the text is complete.
/// </summary>
/// <remarks>
/// Rich-text tags are typed like any other characters; the two halves of a surrogate pair are typed together, so
/// the control never shows half a character. Main thread only; it advances once a frame.
/// </remarks>
public class TypewriterEffect : Behaviour
{
    private const string HiddenOpen = "<color=#000000>";
    private const string ColorClose = "</color>";

    /// <summary>Typing speed; values below 1 are raised to 1 (and stored) when typing.</summary>
    public int charsPerSecond = 20;

    /// <summary>Seconds over which each new character fades in; 0 (or less) types without fading.</summary>
    public float fadeInTime;

    /// <summary>Extra seconds after a '.', '!' or '?' that ends a sentence.</summary>
    public float delayOnPeriod;

    /// <summary>Extra seconds after a line feed.</summary>
    public float delayOnNewLine;

    /// <summary>Shows the rest of the text in black instead of leaving it out, so the text keeps its final layout.</summary>
    public bool keepFullDimensions;

    private readonly List<FadeEntry> _fading = new();
    private readonly StringBuilder _builder = new(256);
    private Text? _label;
    private string? _fullText = "";
    private int _offset;
    private double _nextCharTime;
    private double _clock;
    private bool _reset = true;
    private bool _active;

    /// <summary>Raised when the whole text shows.</summary>
    public UIEvent onFinished { get; set; } = new();

    public bool isActive => _active;

    /// <summary>The characters shown so far (fading ones included).</summary>
    public int offset => _offset;

    public IReadOnlyList<FadeEntry> fadingCharacters => _fading;

    /// <summary>Sets the text to type; it is taken up at the next reset (<see cref="Play"/> or <see cref="ResetToBeginning"/>).</summary>
    public void SetData(string? text) => _fullText = text;

    /// <summary>Starts typing from the first character in the next frame; nothing when the text is none.</summary>
    public void Play()
    {
        if (_fullText is null)
        {
            return;
        }

        _clock = Time.GameTime;
        _nextCharTime = 0;
        _reset = true;
        _active = true;
    }

    public void Pause() => _active = false;

    public void Resume() => _active = true;

    /// <summary>While typing: shows the whole text at once and raises <see cref="onFinished"/>; nothing when not active.</summary>
    public void Finish()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        if (!_reset)
        {
            _offset = _fullText?.Length ?? 0;
            _fading.Clear();
            Show(_fullText ?? "");
        }

        onFinished.Invoke();
    }

    /// <summary>Finishes, then types the same text again from the first character, the first step at once; the clock goes on from where it was.</summary>
    public void ResetToBeginning()
    {
        Finish();
        _reset = true;
        _active = true;
        _offset = 0;
        _nextCharTime = 0;
        Step(Time.DeltaTime);
    }

    public void SetCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        onFinished.AddListener(action);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private void Step(float delta)
    {
        if (!_active)
        {
            return;
        }

        if (_reset)
        {
            _offset = 0;
            _reset = false;
            _label = GameObject.GetComponent<Text>();
            _fading.Clear();
        }

        var text = _fullText;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        _clock += delta;
        var fades = fadeInTime > 0;
        while (_offset < text.Length && _nextCharTime <= _clock)
        {
            charsPerSecond = Math.Max(1, charsPerSecond);
            var last = _offset;
            var width = char.IsHighSurrogate(text[last]) && last + 1 < text.Length && char.IsLowSurrogate(text[last + 1]) ? 2 : 1;
            _offset += width;
            var delay = 1.0 / charsPerSecond;
            var c = text[last];
            if (c == '\n')
            {
                delay += delayOnNewLine;
            }
            else if (c is '.' or '!' or '?' && (_offset >= text.Length || text[_offset] <= ' '))
            {
                delay += delayOnPeriod;
            }

            if (_nextCharTime == 0)
            {
                _nextCharTime = _clock;
            }

            _nextCharTime += delay;
            if (fades)
            {
                _fading.Add(new FadeEntry(last, text.Substring(last, width), 0));
            }
            else
            {
                Show(Typed(text));
            }
        }

        if (_offset >= text.Length && _fading.Count == 0)
        {
            Show(text);

            // Off before the listeners run, so that one of them can start the effect again.
            _active = false;
            onFinished.Invoke();
            return;
        }

        if (_fading.Count > 0)
        {
            for (var i = _fading.Count - 1; i >= 0; i--)
            {
                _fading[i].alpha += delta / fadeInTime;
                if (_fading[i].alpha >= 1)
                {
                    _fading.RemoveAt(i);
                }
            }

            Show(_fading.Count > 0 ? Fading(text) : Typed(text));
        }
    }

    /// <summary>The typed characters, with the untyped rest in black when the full layout is kept.</summary>
    private string Typed(string text)
    {
        _builder.Clear().Append(text, 0, _offset);
        AppendHiddenRest(text);
        return _builder.ToString();
    }

    /// <summary>The characters before the first fading one, each fading one in the control's colour at its alpha, and the hidden rest.</summary>
    private string Fading(string text)
    {
        _builder.Clear().Append(text, 0, _fading[0].index);
        var color = _label is { } label && Alive(label) ? label.color : Color.White;
        foreach (var entry in _fading)
        {
            Color32 c = color with { A = Math.Clamp(entry.alpha, 0, 1) };
            _builder.Append("<color=#")
                .Append(string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}"))
                .Append('>')
                .Append(entry.text)
                .Append(ColorClose);
        }

        AppendHiddenRest(text);
        return _builder.ToString();
    }

    private void AppendHiddenRest(string text)
    {
        if (keepFullDimensions)
        {
            _builder.Append(HiddenOpen).Append(text, _offset, text.Length - _offset).Append(ColorClose);
        }
    }

    private void Show(string value)
    {
        if (_label is { } label && Alive(label))
        {
            label.text = value;
        }
    }

    /// <summary>A character fading in: its offset in the text, the character (two UTF-16 units for a surrogate pair) and its alpha, 0 to 1.</summary>
    public sealed class FadeEntry(int index, string text, float alpha)
    {
        public int index { get; } = index;

        public string text { get; } = text;

        public float alpha { get; set; } = alpha;
    }
}
