using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// A text control with three tags of its own on top of the base rich text: underline (&lt;u&gt;), link
/// (&lt;link=param&gt;) and underlined link (&lt;ulink=param&gt;). The own tags are stripped before layout;
/// underlines are drawn as extra quads, link text is tinted, and a click on a link calls <see cref="onLinkClick"/>
/// with its parameter.
/// </summary>
/// <remarks>
/// Ranges are counted in generator quads: the generator draws one quad per visible character and none for spaces,
/// line-control characters or base tags, so characters are counted on the text without those. Main thread only.
/// </remarks>
public partial class UIText : Text, IPointerClickHandler
{
    private readonly StringBuilder _shownBuilder = new(256);
    private readonly StringBuilder _countedBuilder = new(256);
    private readonly StringBuilder _tagBuilder = new(256);
    private List<RichDataLine>? _lineRanges;
    private List<RichDataLink>? _linkRanges;
    private string _shownText = "";
    private string? _parsedRaw;
    private bool _parsedRich;

    /// <summary>Kept for scripts and object templates; underlines are drawn whenever the text holds their tags.</summary>
    public bool usingLine;

    public bool useLineColor;

    public Color lineColor = Color.White;

    /// <summary>Underline thickness in the control's local units.</summary>
    public float lineHeight = 4;

    /// <summary>How far an underline reaches beyond both ends of its text.</summary>
    public float lineDistanceX;

    /// <summary>How far an underline's top edge lies above the lowest glyph edge of its text.</summary>
    public float lineDistanceY;

    /// <summary>Kept for scripts and object templates; links work whenever the text holds their tags.</summary>
    public bool usingLink;

    public bool useLinkColor;

    public Color linkColor = Color.White;

    private Callback<string>? _onLinkClick;

    /// <summary>Receives the parameter of the clicked link.</summary>
    public Callback<string>? onLinkClick
    {
        get => _onLinkClick;
        set => _onLinkClick = value;
    }

    /// <summary>The text the control lays out and draws: the raw text less its own tags.</summary>
    public string shownText => CurrentShownText();

    /// <summary>The underlined ranges of the last parse, sorted and merged.</summary>
    public IReadOnlyList<RichDataLine> lineRanges => (IReadOnlyList<RichDataLine>?)_lineRanges ?? Array.Empty<RichDataLine>();

    /// <summary>The links of the last parse, sorted and merged, with their boxes from the last mesh build.</summary>
    public IReadOnlyList<RichDataLink> linkRanges => (IReadOnlyList<RichDataLink>?)_linkRanges ?? Array.Empty<RichDataLink>();

    /// <summary>The raw text as last set, with all tags. Setting it parses the own tags out.</summary>
    public override string text
    {
        get => base.text;
        set
        {
            var raw = base.text;
            if (string.IsNullOrEmpty(value))
            {
                if (string.IsNullOrEmpty(raw))
                {
                    return;
                }

                SetTextWithoutNotify("");
                ParseRichText();
                SetVerticesDirty();
                return;
            }

            if (value == raw)
            {
                return;
            }

            SetTextWithoutNotify(value);
            ParseRichText();
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public override float preferredWidth =>
        cachedTextGeneratorForLayout.GetPreferredWidth(CurrentShownText(), GetGenerationSettings(Vector2.Zero)) / pixelsPerUnit;

    public override float preferredHeight =>
        cachedTextGeneratorForLayout.GetPreferredHeight(CurrentShownText(), GetGenerationSettings(new Vector2(GetPixelAdjustedRect().Width, 0))) / pixelsPerUnit;

    protected override void OnEnable()
    {
        base.OnEnable();
        ParseRichText();
    }

    protected override void OnDestroy()
    {
        RichListPool<RichDataLine>.Release(_lineRanges);
        RichListPool<RichDataLink>.Release(_linkRanges);
        _lineRanges = null;
        _linkRanges = null;
        _onLinkClick = null;
        base.OnDestroy();
    }

    /// <summary>
    /// The shown text, parsed again first when the raw text was replaced without notice (colour-alpha updates do
    /// that) or the rich-text switch changed since the last parse, so what is drawn never lags behind.
    /// </summary>
    private string CurrentShownText()
    {
        if (!ReferenceEquals(_parsedRaw, base.text) || _parsedRich != supportRichText)
        {
            ParseRichText();
        }

        return _shownText;
    }

    private void ParseRichText()
    {
        var raw = base.text;
        _parsedRaw = raw;
        _parsedRich = supportRichText;
        if (!supportRichText)
        {
            _lineRanges?.Clear();
            _linkRanges?.Clear();
            _shownText = raw;
            return;
        }

        _lineRanges ??= RichListPool<RichDataLine>.Get();
        _linkRanges ??= RichListPool<RichDataLink>.Get();
        _lineRanges.Clear();
        _linkRanges.Clear();
        RichDataBase.RemoveCustomRich(raw, _shownBuilder);

        RichDataBase.RemoveBaseRich(raw, _countedBuilder);
        _tagBuilder.Clear().Append(_countedBuilder);
        RichDataLine.SetTextBuilder(_tagBuilder);
        RichDataBase.CollectRanges(RichDataBase.UnderlineTag, _tagBuilder, _lineRanges, null);

        _tagBuilder.Clear().Append(_countedBuilder);
        RichDataLink.SetTextBuilder(_tagBuilder);
        RichDataBase.CollectRanges(RichDataBase.LinkTag, _tagBuilder, null, _linkRanges);

        _tagBuilder.Clear().Append(_countedBuilder);
        RichDataBase.SetULinkTextBuilder(_tagBuilder);
        RichDataBase.CollectRanges(RichDataBase.ULinkTag, _tagBuilder, _lineRanges, _linkRanges);

        RichDataBase.RemoveDuplicateAndMerge(_lineRanges);
        RichDataBase.RemoveDuplicateAndMerge(_linkRanges);
        var shown = _shownBuilder.ToString();
        _shownText = shown == raw ? raw : shown;
    }
}
