using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The text control: a graphic that lays its text out in its rectangle with a font, and reports its preferred size
/// to layouts.
/// </summary>
/// <remarks>
/// <see cref="OnPopulateMesh"/> is the hook text widgets override to change how quads are made; they reuse
/// <see cref="GetGenerationSettings"/> and <see cref="cachedTextGenerator"/>. Main thread only.
/// </remarks>
public class Text : MaskableGraphic, ILayoutElement, ISerializationCallback
{
    private readonly UIVertex[] _quad = new UIVertex[4];
    private TextGenerator? _generator;
    private TextGenerator? _layoutGenerator;
    private Font? _trackedFont;

    [SerializeField]
    private Font? _font;

    [SerializeField]
    private string _text = "";

    [SerializeField]
    private int _fontSize = 14;

    [SerializeField]
    private FontStyle _fontStyle;

    [SerializeField]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [SerializeField]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;

    [SerializeField]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    [SerializeField]
    private float _lineSpacing = 1f;

    [SerializeField]
    private bool _supportRichText = true;

    [SerializeField]
    private bool _resizeTextForBestFit;

    [SerializeField]
    private int _resizeTextMinSize = 10;

    [SerializeField]
    private int _resizeTextMaxSize = 40;

    public bool alignByGeometry;

    public override Texture? mainTexture => _font is { } f && Alive(f) ? f.texture : null;

    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public Font? font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value))
            {
                return;
            }

            _font = value;
            TrackFont();
            SetAllDirty();
        }
    }

    /// <summary>The text as set, with its tags. Setting a different text rebuilds the mesh and the layout.</summary>
    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
            {
                return;
            }

            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set => Set(ref _supportRichText, value);
    }

    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set => Set(ref _resizeTextForBestFit, value);
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set => Set(ref _resizeTextMinSize, value);
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set => Set(ref _resizeTextMaxSize, value);
    }

    /// <summary>Generator pixels per canvas unit: the canvas's scale factor.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c is null ? 1f : c.scaleFactor;
        }
    }

    public virtual float minWidth => 0;

    public virtual float preferredWidth =>
        cachedTextGeneratorForLayout.GetPreferredWidth(_text, GetGenerationSettings(Vector2.Zero)) / pixelsPerUnit;

    public virtual float flexibleWidth => -1;

    public virtual float minHeight => 0;

    public virtual float preferredHeight =>
        cachedTextGeneratorForLayout.GetPreferredHeight(_text, GetGenerationSettings(new Vector2(GetPixelAdjustedRect().Width, 0))) / pixelsPerUnit;

    public virtual float flexibleHeight => -1;

    public virtual int layoutPriority => 0;

    /// <summary>Replaces the text without marking anything dirty: for changes made while a rebuild is about to use it.</summary>
    public void SetTextWithoutNotify(string value) => _text = value ?? "";

    /// <summary>The settings the control lays its text out with, for a box of <paramref name="extents"/> canvas units.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = _font,
        color = color,
        fontSize = _fontSize,
        lineSpacing = _lineSpacing,
        richText = _supportRichText,
        scaleFactor = pixelsPerUnit,
        fontStyle = _fontStyle,
        textAnchor = _alignment,
        alignByGeometry = alignByGeometry,
        resizeTextForBestFit = _resizeTextForBestFit,
        resizeTextMinSize = _resizeTextMinSize,
        resizeTextMaxSize = _resizeTextMaxSize,
        updateBounds = false,
        verticalOverflow = _verticalOverflow,
        horizontalOverflow = _horizontalOverflow,
        generationExtents = extents,
        pivot = rectTransform.pivot,
        generateOutOfBounds = true,
    };

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    void ISerializationCallback.OnBeforeSave()
    {
    }

    /// <summary>
    /// Data may hold a null text or sizes no layout can use; they become an empty text and size 1. Data without a
    /// font takes <see cref="Font.Default"/>.
    /// </summary>
    void ISerializationCallback.OnAfterLoad()
    {
        _text ??= "";
        _font ??= Font.Default;
        _fontSize = Math.Max(1, _fontSize);
        _resizeTextMinSize = Math.Max(1, _resizeTextMinSize);
        _resizeTextMaxSize = Math.Max(1, _resizeTextMaxSize);
        if (!float.IsFinite(_lineSpacing))
        {
            _lineSpacing = 1;
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_font is null)
        {
            return;
        }

        var extents = GetPixelAdjustedRect().Size;
        var generator = cachedTextGenerator;
        generator.PopulateWithErrors(_text, GetGenerationSettings(extents), GameObject);
        AddQuads(vh, generator.verts, 1f / pixelsPerUnit, RoundingOffset(generator.verts));
    }

    /// <summary>How far pixel snapping moves the first vertex (in canvas units); every vertex moves by the same.</summary>
    protected Vector2 RoundingOffset(IList<UIVertex> verts)
    {
        if (verts.Count == 0)
        {
            return Vector2.Zero;
        }

        var first = new Vector2(verts[0].position.X, verts[0].position.Y) / pixelsPerUnit;
        return PixelAdjustPoint(first) - first;
    }

    /// <summary>Adds each run of four generator vertices as one quad, scaled from pixels to canvas units and moved by <paramref name="offset"/>.</summary>
    protected void AddQuads(VertexHelper vh, IList<UIVertex> verts, float unitsPerPixel, Vector2 offset = default)
    {
        var count = verts.Count - (verts.Count % 4);
        for (var i = 0; i < count; i++)
        {
            var v = verts[i];
            v.position *= unitsPerPixel;
            v.position += new Vector3(offset, 0);
            _quad[i & 3] = v;
            if ((i & 3) == 3)
            {
                vh.AddUIVertexQuad(_quad);
            }
        }
    }

    protected override void OnEnable()
    {
        cachedTextGenerator.Invalidate();
        TrackFont();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UntrackFont();
        base.OnDisable();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void TrackFont()
    {
        UntrackFont();
        if (IsActiveAndEnabled && _font is not null)
        {
            _trackedFont = _font;
            _font.textureRebuilt += OnFontTextureRebuilt;
        }
    }

    private void UntrackFont()
    {
        if (_trackedFont is not null)
        {
            _trackedFont.textureRebuilt -= OnFontTextureRebuilt;
            _trackedFont = null;
        }
    }

    private void OnFontTextureRebuilt(Font changed)
    {
        cachedTextGenerator.Invalidate();
        SetAllDirty();
    }
}
