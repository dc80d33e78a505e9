/*
 * Breaks the parsed characters in `_styled` into lines and turns those lines into quads, character
 * entries and line entries. `Layout` measures each character, wraps, and closes lines through
 * `AddLine`; it changes no generator state, so best fit and the preferred-size queries can run it
 * repeatedly. `Emit` then places one finished `LayoutResult` in the box and appends to the output
 * lists. `_styled` must hold the parsed text before `Layout` runs and stay unchanged until `Emit`
 * ends, because both index it by input position.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class TextGenerator
{
    /// <summary>
    /// Slack in pixels, so rounding in summed advances does not wrap or hide text that exactly
    /// fits.
    /// </summary>
    private const float Epsilon = 0.001f;

    /// <summary>Lines of one layout, before they are placed in the box.</summary>
    private sealed class LayoutResult
    {
        public readonly List<LineSpan> Lines = new();
        /// <summary>
        /// Parallel to `_styled`, like `Advance`: pen positions count from the line's own left
        /// edge, before alignment.
        /// </summary>
        public readonly List<float> PenX = new();
        public readonly List<float> Advance = new();
        public float MaxWidth;
        public float TotalHeight;
        public int VisibleLines;
        public int FontSize;
        public Vector2 Extents;
    }

    /// <summary>Input characters [Start, End) of a line, its ink width, height and the baseline's depth below its top.</summary>
    private readonly record struct LineSpan(int Start, int End, float Width, float Height, float Baseline, float Leading);

    private static bool IsLineControl(char c) => c is '\f' or '\n' or '\r' or '\t' or '\v';

    private static bool Draws(StyledChar sc) => !sc.IsTag && sc.C != ' ' && !IsLineControl(sc.C);

    /// <summary>
    /// Takes `extents` already scaled to pixels, while `fontSize` is still unscaled.
    /// </summary>
    private LayoutResult Layout(Font font, TextGenerationSettings settings, int fontSize, Vector2 extents, HorizontalWrapMode wrap, VerticalWrapMode vertical)
    {
        var result = new LayoutResult { FontSize = fontSize, Extents = extents };
        var scale = Scale(settings);
        var n = _styled.Count;
        for (var i = 0; i < n; i++)
        {
            result.Advance.Add(AdvanceOf(font, _styled[i], fontSize, scale));
            result.PenX.Add(0);
        }

        // A width of zero or less turns wrapping off instead of breaking after every character.
        var wrapWidth = wrap == HorizontalWrapMode.Wrap && extents.X > 0 ? extents.X : float.PositiveInfinity;
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        var hasInk = false;
        var i2 = 0;
        while (i2 < n)
        {
            var sc = _styled[i2];
            if (!sc.IsTag && sc.C == '\n')
            {
                result.PenX[i2] = x;
                // The line feed belongs to the line it ends, hence the exclusive end `i2 + 1`.
                AddLine(font, settings, fontSize, scale, result, lineStart, i2 + 1);
                lineStart = i2 + 1;
                x = 0;
                lastBreak = -1;
                hasInk = false;
                i2++;
                continue;
            }

            var advance = result.Advance[i2];
            // Requiring ink guarantees progress: a character wider than the box stays alone on its
            // line instead of restarting that line forever. Spaces never trigger a wrap, so they
            // may run past the edge.
            if (Draws(sc) && hasInk && x + advance > wrapWidth + Epsilon)
            {
                // Breaks after the last space or tab, or inside the word if there is none. With
                // width 25 and every advance 10, "ab cd" overflows at 'c' (30 + 10), giving [0, 3)
                // and [3, 5).
                var breakAt = lastBreak > lineStart ? lastBreak : i2;
                AddLine(font, settings, fontSize, scale, result, lineStart, breakAt);
                lineStart = breakAt;
                // Steps back so the characters moved to the new line get fresh pen positions
                // starting at 0.
                i2 = breakAt;
                x = 0;
                lastBreak = -1;
                hasInk = false;
                continue;
            }

            result.PenX[i2] = x;
            x += advance;
            if (!sc.IsTag && sc.C is ' ' or '\t')
            {
                lastBreak = i2 + 1;
            }
            else if (Draws(sc))
            {
                hasInk = true;
            }

            i2++;
        }

        // Empty text still yields one line, and a final line feed opens an empty one: "a\n" gives
        // [0, 2) and [2, 2).
        if (lineStart < n || n == 0 || (n > 0 && !_styled[n - 1].IsTag && _styled[n - 1].C == '\n'))
        {
            AddLine(font, settings, fontSize, scale, result, lineStart, n);
        }

        var height = 0f;
        result.VisibleLines = 0;
        foreach (var line in result.Lines)
        {
            height += line.Height;
            result.MaxWidth = MathF.Max(result.MaxWidth, line.Width);
            // Hidden lines still count towards `MaxWidth` and `TotalHeight`.
            if (vertical == VerticalWrapMode.Overflow || height <= extents.Y + Epsilon)
            {
                result.VisibleLines++;
            }
        }

        result.TotalHeight = height;
        return result;
    }

    /// <summary>
    /// Needs `PenX` and `Advance` filled for the range. Width ends at the last drawn character, so
    /// trailing spaces do not shift aligned text.
    /// </summary>
    private void AddLine(Font font, TextGenerationSettings settings, int fontSize, float scale, LayoutResult result, int start, int end)
    {
        var maxPx = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var sc = _styled[i];
            if (sc.IsTag)
            {
                continue;
            }

            maxPx = MathF.Max(maxPx, PixelSize(sc, fontSize, scale));
            if (Draws(sc))
            {
                width = MathF.Max(width, result.PenX[i] + result.Advance[i]);
            }
        }

        // An empty line, or one holding only tags, takes the height of the base size.
        if (maxPx <= 0)
        {
            maxPx = fontSize * scale;
        }

        var k = maxPx / font.BaseSize;
        var natural = font.LineHeight * k;
        var spacing = settings.lineSpacing > 0 && float.IsFinite(settings.lineSpacing) ? settings.lineSpacing : 1f;
        var lineHeight = natural * spacing;
        // Half the font's spare line height goes above the ascent, and all spacing extra goes
        // there too. With base size 32, line height 40, ascent 28, descent 8, 16 pixels and
        // spacing 1.5: natural 20, height 30, gap 1, baseline 1 + 14 + 10 = 25.
        var inkGap = MathF.Max(0, natural - ((font.Ascent + font.Descent) * k)) / 2;
        result.Lines.Add(new LineSpan(start, end, width, lineHeight, inkGap + (font.Ascent * k) + (lineHeight - natural), lineHeight - natural));
    }

    private static float PixelSize(StyledChar sc, int fontSize, float scale) => (sc.Size > 0 ? sc.Size : fontSize) * scale;

    private static float AdvanceOf(Font font, StyledChar sc, int fontSize, float scale)
    {
        if (sc.IsTag || sc.C is '\n' or '\r' or '\f' or '\v')
        {
            return 0;
        }

        var px = PixelSize(sc, fontSize, scale);
        var k = px / font.BaseSize;
        if (sc.C == '\t')
        {
            // A tab is a fixed four spaces wide, not an advance to a tab stop.
            return 4 * SpaceAdvance(font) * k;
        }

        if (sc.C == ' ')
        {
            return SpaceAdvance(font) * k;
        }

        // Without a glyph or a question mark, half the size is reserved, though `Emit` draws
        // nothing there.
        return GlyphOf(font, sc.C, out var g) ? g.Advance * k : px * 0.5f;
    }

    private static float SpaceAdvance(Font font) => font.TryGetGlyph(' ', out var space) ? space.Advance : font.BaseSize * 0.25f;

    /// <summary>The glyph for a character, or the font's question mark for characters it lacks.</summary>
    private static bool GlyphOf(Font font, char c, out Glyph glyph) =>
        font.TryGetGlyph(c, out glyph) || font.TryGetGlyph('?', out glyph);

    /// <summary>
    /// Appends to the output lists, so the caller must clear them first.
    /// </summary>
    private void Emit(Font font, TextGenerationSettings settings, LayoutResult layout)
    {
        var scale = Scale(settings);
        var extents = layout.Extents;
        var pivot = settings.pivot;
        var left = -pivot.X * extents.X;
        // The pivot is the origin and Y points up: pivot (0.5, 0.5) in a 200 by 100 box gives left
        // -100 and top 50.
        var top = (1 - pivot.Y) * extents.Y;
        rectExtents = new Rect(left, top - extents.Y, extents.X, extents.Y);
        var anchor = (int)settings.textAnchor;
        // The anchor value encodes column and row: 5 gives column 2 (factor 1, right) and row 1
        // (factor 0.5, middle).
        var alignX = (anchor % 3) * 0.5f;
        var alignY = (anchor / 3) * 0.5f;
        var shownHeight = 0f;
        for (var l = 0; l < layout.VisibleLines; l++)
        {
            shownHeight += layout.Lines[l].Height;
        }

        // Aligns only the shown lines; text taller than the box gives a negative difference and
        // spills upwards too.
        var lineTop = top - ((extents.Y - shownHeight) * alignY);
        var n = _styled.Count;
        for (var i = 0; i < n; i++)
        {
            // Reserves every slot so the loop below can assign by input index.
            _characters.Add(default);
        }

        characterCountVisible = layout.VisibleLines >= layout.Lines.Count ? n : layout.Lines[layout.VisibleLines].Start;
        Color32 baseColor = settings.color;
        for (var l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            var offsetX = left + ((extents.X - line.Width) * alignX);
            _lines.Add(new UILineInfo { startCharIdx = line.Start, height = line.Height, topY = lineTop, leading = line.Leading });
            var baseline = lineTop - line.Baseline;
            for (var i = line.Start; i < line.End; i++)
            {
                var penX = offsetX + layout.PenX[i];
                _characters[i] = new UICharInfo { cursorPos = new Vector2(penX, lineTop), charWidth = layout.Advance[i] };
                var sc = _styled[i];
                // Hidden lines keep their character and line entries; only their quads are left
                // out.
                if (l >= layout.VisibleLines || !Draws(sc) || !GlyphOf(font, sc.C, out var g))
                {
                    continue;
                }

                var k = PixelSize(sc, layout.FontSize, scale) / font.BaseSize;
                var x0 = penX + (g.Left * k);
                var x1 = x0 + (g.Width * k);
                var y1 = baseline + (g.Top * k);
                var y0 = y1 - (g.Height * k);
                // Slants by moving only the top corners, by a fifth of the quad's height: 4 pixels
                // for 20.
                var italic = (sc.Italic || (settings.fontStyle & FontStyle.Italic) != 0) ? (y1 - y0) * 0.2f : 0f;
                Color32 c = sc.Color is { } tagColor ? tagColor : baseColor;
                var atlas = font.AtlasSize;
                var u0 = g.Atlas.XMin / atlas.X;
                var u1 = g.Atlas.XMax / atlas.X;
                // Flips vertically: atlas Y grows as v falls, so 64 in a 256-high atlas gives
                // 0.75.
                var vTop = 1f - (g.Atlas.YMin / atlas.Y);
                var vBottom = 1f - (g.Atlas.YMax / atlas.Y);
                _verts.Add(new UIVertex(new Vector3(x0 + italic, y1, 0), c, new Vector4(u0, vTop, 0, 0)));
                _verts.Add(new UIVertex(new Vector3(x1 + italic, y1, 0), c, new Vector4(u1, vTop, 0, 0)));
                _verts.Add(new UIVertex(new Vector3(x1, y0, 0), c, new Vector4(u1, vBottom, 0, 0)));
                _verts.Add(new UIVertex(new Vector3(x0, y0, 0), c, new Vector4(u0, vBottom, 0, 0)));
            }

            lineTop -= line.Height;
        }
    }
}
