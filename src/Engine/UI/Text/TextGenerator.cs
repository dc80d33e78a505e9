namespace Engine.UI;

/// <summary>
/// Lays text out in a box and gives its quads, per-character and per-line data.
/// </summary>
/// <remarks>
/// The counting rule the text widgets rely on: one quad (four vertices: top-left, top-right, bottom-right,
/// bottom-left) for every visible character, and none for spaces, for the line-control characters
/// (\f \n \r \t \v) or for the characters of base tags. <see cref="characters"/> has one entry per input character,
/// tags included; indices in <see cref="lines"/> are input indices. Output is in pixels (canvas units times the
/// scale factor) relative to the box's pivot, +Y up. Main thread only.
/// </remarks>
public sealed partial class TextGenerator
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _characters = new();
    private readonly List<UILineInfo> _lines = new();
    private readonly List<StyledChar> _styled = new();
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _valid;

    public TextGenerator()
    {
    }

    public TextGenerator(int initialCapacity)
    {
        _verts.Capacity = Math.Max(0, initialCapacity) * 4;
    }

    public IList<UIVertex> verts => _verts;

    public IList<UICharInfo> characters => _characters;

    public IList<UILineInfo> lines => _lines;

    public int vertexCount => _verts.Count;

    public int characterCount => _characters.Count;

    /// <summary>How many input characters (from the start, tags and spaces included) lie on lines that are shown.</summary>
    public int characterCountVisible { get; private set; }

    public int lineCount => _lines.Count;

    /// <summary>The font size the last best-fit generation settled on (the set size without best fit).</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>The box of the last generation, in pixels relative to its pivot.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>Forgets the last result, so the next populate generates again.</summary>
    public void Invalidate() => _valid = false;

    public bool Populate(string str, TextGenerationSettings settings) => PopulateWithErrors(str, settings, null);

    /// <summary>Generates <paramref name="str"/>; an identical call after the last one reuses its result.</summary>
    public bool PopulateWithErrors(string? str, TextGenerationSettings settings, GameObject? context)
    {
        str ??= "";
        if (_valid && _lastText == str && _lastSettings.Equals(settings))
        {
            return true;
        }

        _verts.Clear();
        _characters.Clear();
        _lines.Clear();
        characterCountVisible = 0;
        _lastText = str;
        _lastSettings = settings;
        _valid = true;
        if (settings.font is not { } font || !EngineObject.Alive(font))
        {
            Log.Warning($"Text on '{context?.Name ?? "?"}' has no font; nothing generated.");
            fontSizeUsedForBestFit = settings.fontSize;
            return false;
        }

        RichTextParser.Parse(str, settings.richText, _styled);
        var size = settings.fontSize;
        if (settings.resizeTextForBestFit)
        {
            size = FindBestFit(font, settings);
        }

        fontSizeUsedForBestFit = size;
        var layout = Layout(font, settings, size, settings.generationExtents * Scale(settings), settings.horizontalOverflow, settings.verticalOverflow);
        Emit(font, settings, layout);
        return true;
    }

    /// <summary>The width the text needs on one line per line feed, in pixels.</summary>
    public float GetPreferredWidth(string? str, TextGenerationSettings settings)
    {
        if (settings.font is not { } font || !EngineObject.Alive(font))
        {
            return 0;
        }

        RichTextParser.Parse(str ?? "", settings.richText, _styled);
        var layout = Layout(font, settings, settings.fontSize, System.Numerics.Vector2.Zero, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
        return layout.MaxWidth;
    }

    /// <summary>The height all lines need when wrapped to the settings' width, in pixels.</summary>
    public float GetPreferredHeight(string? str, TextGenerationSettings settings)
    {
        if (settings.font is not { } font || !EngineObject.Alive(font))
        {
            return 0;
        }

        RichTextParser.Parse(str ?? "", settings.richText, _styled);
        var extents = settings.generationExtents * Scale(settings);
        var layout = Layout(font, settings, settings.fontSize, extents with { Y = 0 }, settings.horizontalOverflow, VerticalWrapMode.Overflow);
        return layout.TotalHeight;
    }

    private int FindBestFit(Font font, TextGenerationSettings settings)
    {
        var min = Math.Max(1, settings.resizeTextMinSize);
        var max = Math.Max(min, settings.resizeTextMaxSize);
        var extents = settings.generationExtents * Scale(settings);
        for (var size = max; size > min; size--)
        {
            var trial = Layout(font, settings, size, extents, settings.horizontalOverflow, VerticalWrapMode.Overflow);
            if (trial.TotalHeight <= extents.Y + 0.001f && trial.MaxWidth <= extents.X + 0.001f)
            {
                return size;
            }
        }

        return min;
    }

    private static float Scale(TextGenerationSettings settings) => settings.scaleFactor > 0 && float.IsFinite(settings.scaleFactor) ? settings.scaleFactor : 1f;
}
