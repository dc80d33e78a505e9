using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot.UI;

/// <summary>
/// A mesh effect that draws a solid bar under (or through) each line of a text, or under chosen character ranges.
/// The bars use the text's own material: their texture coordinate is the centre of the font's "*" glyph, and they
/// are added after the characters, so they are drawn over them.
/// </summary>
/// <remarks>
/// Character indices are the generator's input indices (tags and line feeds included). Main thread only.
/// </remarks>
public partial class TextExpand : BaseMeshEffect
{
    private const string BarGlyph = "*";

    /// <summary>A bar whose last character is a line feed ends one character earlier.</summary>
    public bool ignoreBreakSign = true;

    public float _lineHeight = 1.5f;

    /// <summary>Centre the bar on the line's base height instead of hanging it below.</summary>
    public bool lineHeightJustify = true;

    /// <summary>Moves the bars down, in the generator's pixel units.</summary>
    public float lineOffset;

    public Color32 lineColor = new(255, 255, 255, 255);

    /// <summary>Base height at the middle of each line instead of its bottom.</summary>
    public bool lineAlignToMiddle;

    /// <summary>Draw bars only for <see cref="customLineIndexArray"/>.</summary>
    public bool useCustomLineIndexArray;

    /// <summary>Character index ranges, in either order, both ends included.</summary>
    public Vector2Int[] customLineIndexArray = Array.Empty<Vector2Int>();

    private readonly List<UIVertex> _stream = new();
    private readonly UIVertex[] _bar = new UIVertex[6];
    private Text? _text;
    private IList<UICharInfo> _chars = Array.Empty<UICharInfo>();
    private IList<UILineInfo> _lines = Array.Empty<UILineInfo>();
    private int _visible;
    private string _source = "";
    private Vector2 _barUv;
    private float _pixelsPerUnit = 1;

    /// <summary>Bar thickness in the control's local units.</summary>
    public float lineHeight
    {
        get => _lineHeight;
        set
        {
            _lineHeight = value;
            if (_text is not null && Alive(_text))
            {
                _text.SetVerticesDirty();
            }
        }
    }

    protected override void Awake() => TakeText();

    protected override void OnDestroy()
    {
        _text?.UnregisterDirtyMaterialCallback(OnMaterialChanged);
        _text = null;
    }

    public override void ModifyMesh(VertexHelper vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var text = TakeText();
        if (!IsActive() || text is null)
        {
            return;
        }

        var rect = text.rectTransform.rect;
        if (!(rect.Width > 0) || !(rect.Height > 0))
        {
            return;
        }

        var generator = text.cachedTextGenerator;
        _chars = generator.characters;
        _lines = generator.lines;
        _visible = Math.Min(generator.characterCountVisible, _chars.Count);
        _source = text is UIText rich ? rich.shownText : text.text;
        _pixelsPerUnit = text.pixelsPerUnit;
        _barUv = BarUv(text);
        vertices.GetUIVertexStream(_stream);
        vertices.Clear();
        if (useCustomLineIndexArray)
        {
            DrawCustomRanges();
        }
        else
        {
            DrawEveryLine();
        }

        vertices.AddUIVertexTriangleStream(_stream);
    }

    /// <summary>The text control beside the effect; an object template may add it after the effect.</summary>
    private Text? TakeText()
    {
        if (_text is not null && Alive(_text))
        {
            return _text;
        }

        _text = GameObject.GetComponent<Text>();
        _text?.RegisterDirtyMaterialCallback(OnMaterialChanged);
        return _text;
    }

    private void OnMaterialChanged()
    {
        if (_text?.font is { } font)
        {
            font.RequestCharactersInTexture(BarGlyph, _text.fontSize, _text.fontStyle);
        }
    }

    private static Vector2 BarUv(Text text)
    {
        if (text.font is not { } font || !font.GetCharacterInfo(BarGlyph[0], out var info, text.fontSize, text.fontStyle))
        {
            return Vector2.Zero;
        }

        return (info.uvBottomLeft + info.uvBottomRight + info.uvTopRight + info.uvTopLeft) / 4;
    }
}
