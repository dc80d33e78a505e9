/*
 * Builds the text mesh together with its underlines, link tints and click boxes. OnPopulateMesh
 * walks the generator's vertices once, four per character, with one cursor over the underline
 * ranges and one over the link ranges. For each vertex Advance picks the current range and Track
 * grows its bounds, and a segment that ends goes to EmitUnderline or into the link's boxes. The
 * single forward pass relies on the ranges being sorted and merged by the parse. OnPointerClick
 * later tests the pointer against the boxes left by the last build.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

public partial class UIText
{
    private readonly UIVertex[] _quad = new UIVertex[4];
    /// <summary>
    /// Separate from _quad because an underline can close on a glyph's fourth vertex, before that
    /// glyph is added; sharing one array would overwrite the waiting glyph.
    /// </summary>
    private readonly UIVertex[] _lineQuad = new UIVertex[4];
    private TextGenerator? _underscoreGenerator;
    private RangeCursor _lineCursor;
    private RangeCursor _linkCursor;

    /// <summary>Walks the sorted ranges of one kind while the vertices go by, keeping the bounds of the open segment.</summary>
    private struct RangeCursor
    {
        public int Index;
        public bool Open;
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
    }

    /// <summary>Calls <see cref="onLinkClick"/> with the parameter of the first link box under the pointer.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_linkRanges is null || _linkRanges.Count == 0
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        // The boxes were built from scaled vertex positions, so they can be compared directly with
        // the local point.
        foreach (var link in _linkRanges)
        {
            foreach (var box in link.boxes)
            {
                if (box.Contains(local))
                {
                    _onLinkClick?.Invoke(link.pamas);
                    return;
                }
            }
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (font is null)
        {
            return;
        }

        // Must come before the range lists are read: it may parse again, which clears and refills
        // them.
        var shown = CurrentShownText();
        var settings = GetGenerationSettings(GetPixelAdjustedRect().Size);
        var generator = cachedTextGenerator;
        generator.PopulateWithErrors(shown, settings, GameObject);
        var verts = generator.verts;
        // Drops an incomplete last quad, so 10 vertices count as 8.
        var count = verts.Count - (verts.Count % 4);
        if (count == 0)
        {
            return;
        }

        var scale = 1f / pixelsPerUnit;
        var offset = RoundingOffset(verts);
        _lineCursor = default;
        _linkCursor = default;
        var lines = _lineRanges is { Count: > 0 } l ? l : null;
        var links = _linkRanges is { Count: > 0 } k ? k : null;
        if (links is not null)
        {
            // The link objects outlive a mesh build when the text is unchanged, so without this
            // their boxes would pile up with each rebuild.
            foreach (var link in links)
            {
                link.boxes.Clear();
            }
        }

        var underscoreReady = false;
        for (var i = 0; i < count; i++)
        {
            var v = verts[i];
            v.position *= scale;
            if (offset != Vector2.Zero)
            {
                v.position += new Vector3(offset, 0);
            }

            // The low two bits of i are the corner within the character: vertex 9 is corner 1 of
            // the third quad.
            _quad[i & 3] = v;
            if (lines is not null && Advance(ref _lineCursor, lines, i))
            {
                // On a split, the finished box belongs to the previous text line, and the cursor
                // has already restarted at this vertex.
                if (Track(ref _lineCursor, v.position, i, lines[_lineCursor.Index].endIndex, out var finished, out var closes))
                {
                    EmitUnderline(vh, finished, settings, ref underscoreReady);
                }

                if (closes)
                {
                    EmitUnderline(vh, Bounds(_lineCursor), settings, ref underscoreReady);
                    _lineCursor.Open = false;
                    _lineCursor.Index++;
                }
            }

            if (links is not null && Advance(ref _linkCursor, links, i))
            {
                var link = links[_linkCursor.Index];
                // Replaces the generator's colour in either case; with useLinkColor off, link text
                // takes the control's own color.
                _quad[i & 3].color = useLinkColor ? linkColor : color;
                if (Track(ref _linkCursor, v.position, i, link.endIndex, out var finished, out var closes))
                {
                    link.boxes.Add(finished);
                }

                if (closes)
                {
                    // The bounds already include this vertex. Clearing Open makes the next range
                    // start from fresh bounds instead of growing this one.
                    link.boxes.Add(Bounds(_linkCursor));
                    _linkCursor.Open = false;
                    _linkCursor.Index++;
                }
            }

            if ((i & 3) == 3)
            {
                vh.AddUIVertexQuad(_quad);
            }
        }

        // A range the layout cut off (truncated lines) still gets the part that is shown.
        if (_lineCursor.Open)
        {
            EmitUnderline(vh, Bounds(_lineCursor), settings, ref underscoreReady);
        }

        if (_linkCursor.Open && links is not null)
        {
            links[_linkCursor.Index].boxes.Add(Bounds(_linkCursor));
        }
    }

    /// <summary>
    /// Moves the cursor past ranges that end at or before the vertex (empty ones included, which would otherwise
    /// hold it for good) and tells whether the current range contains the vertex.
    /// </summary>
    private static bool Advance<T>(ref RangeCursor cursor, List<T> ranges, int i)
        where T : RichDataBase
    {
        // With ranges 4 to 4 and 8 to 16, vertex 4 skips the empty first range and returns false;
        // vertex 8 then matches the second.
        while (cursor.Index < ranges.Count && ranges[cursor.Index].endIndex <= i)
        {
            cursor.Index++;
            cursor.Open = false;
        }

        return cursor.Index < ranges.Count && ranges[cursor.Index].startIndex <= i;
    }

    /// <summary>
    /// Grows the open segment by a vertex. A character whose top lies more than a font size from the segment's
    /// top starts a new text line: the bounds so far come back in <paramref name="finished"/>.
    /// </summary>
    private bool Track(ref RangeCursor c, Vector3 p, int i, int end, out Rect finished, out bool closes)
    {
        finished = default;
        var split = false;
        if (!c.Open)
        {
            // Seeding from the first vertex keeps the origin out of the box, and makes the line
            // test below compare the vertex with itself.
            c = c with { Open = true, MinX = p.X, MinY = p.Y, MaxX = p.X, MaxY = p.Y };
        }

        // Tested on a character's first corner only, since a tall glyph's lower corners could pass
        // the limit by themselves. With fontSize 20 and MaxY 0, a top at -5 stays in the segment
        // and one at -24 starts a new one.
        if ((i & 3) == 0 && MathF.Abs(c.MaxY - p.Y) > fontSize)
        {
            finished = Bounds(c);
            split = true;
            c = c with { MinX = p.X, MinY = p.Y, MaxX = p.X, MaxY = p.Y };
        }

        c.MinX = MathF.Min(c.MinX, p.X);
        c.MinY = MathF.Min(c.MinY, p.Y);
        c.MaxX = MathF.Max(c.MaxX, p.X);
        c.MaxY = MathF.Max(c.MaxY, p.Y);
        // The end is exclusive: a range of 8 to 16 closes at vertex 15. Ends are multiples of
        // four, so a close falls on a last corner and never coincides with a split.
        closes = i + 1 == end;
        return split;
    }

    private static Rect Bounds(in RangeCursor c) => Rect.MinMax(c.MinX, c.MinY, c.MaxX, c.MaxY);

    /// <summary>A band <see cref="lineHeight"/> high under the box, textured with the font's underscore.</summary>
    private void EmitUnderline(VertexHelper vh, Rect box, TextGenerationSettings settings, ref bool ready)
    {
        var underscore = _underscoreGenerator ??= new TextGenerator();
        // The caller resets the flag for each mesh build, so the underscore is generated at most
        // once per build, with that build's settings, and only if an underline is drawn.
        if (!ready)
        {
            underscore.PopulateWithErrors("_", settings, GameObject);
            ready = true;
        }

        var source = underscore.verts;
        var uv = Vector4.Zero;
        if (source.Count >= 4)
        {
            for (var k = 0; k < 4; k++)
            {
                // Averaging the four corners gives the glyph's centre, and using that one point
                // for the whole band keeps its texture uniform however wide it is stretched.
                uv += source[k].uv0;
            }

            uv = new Vector4(uv.X / 4, uv.Y / 4, 0, 0);
        }

        var x0 = box.XMin - lineDistanceX;
        var x1 = box.XMax + lineDistanceX;
        // With YMin -20, lineDistanceY 2 and lineHeight 4, the band runs from -18 down to -22.
        var top = box.YMin + lineDistanceY;
        var bottom = top - lineHeight;
        Color32 c = useLineColor ? lineColor : color;
        // The corners go round the outline in order; swapping two neighbours would make the quad
        // cross itself.
        SetLineVertex(0, source, new Vector3(x0, bottom, 0), c, uv);
        SetLineVertex(1, source, new Vector3(x1, bottom, 0), c, uv);
        SetLineVertex(2, source, new Vector3(x1, top, 0), c, uv);
        SetLineVertex(3, source, new Vector3(x0, top, 0), c, uv);
        vh.AddUIVertexQuad(_lineQuad);
    }

    private void SetLineVertex(int k, IList<UIVertex> source, Vector3 position, Color32 c, Vector4 uv)
    {
        // Starts from a full vertex so that fields not set here keep usable values; simpleVert
        // steps in when the font gave no underscore quad.
        var v = source.Count >= 4 ? source[k] : UIVertex.simpleVert;
        v.position = position;
        v.color = c;
        v.uv0 = uv;
        _lineQuad[k] = v;
    }
}
