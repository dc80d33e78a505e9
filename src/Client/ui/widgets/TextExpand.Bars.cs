/*
 * Turns character spans into solid bars, six vertices each, appended to _stream behind the text's
 * own triangles. ModifyMesh must first refresh _chars, _lines, _visible, _source, _barUv and
 * _pixelsPerUnit, then call DrawEveryLine or DrawCustomRanges. Both split the text at line starts
 * and pass inclusive spans to DrawBar, which trims or rejects them.
 */
using System.Numerics;
using Engine.UI;

namespace VorleHot.UI;

public partial class TextExpand
{
    private void DrawEveryLine()
    {
        // Lines the layout cut off have no characters on screen, so they get no bar either.
        for (var i = 0; i < _lines.Count; i++)
        {
            var start = _lines[i].startCharIdx;
            if (start >= _visible)
            {
                break;
            }

            var last = i + 1 < _lines.Count ? _lines[i + 1].startCharIdx - 1 : _visible - 1;
            // Two lines with the same start mean the earlier one holds no characters; its last
            // index would be start - 1.
            if (i + 1 < _lines.Count && _lines[i + 1].startCharIdx == start)
            {
                continue;
            }

            DrawBar(start, Math.Min(last, _visible - 1), LineY(i));
        }
    }

    private void DrawCustomRanges()
    {
        if (customLineIndexArray is null)
        {
            return;
        }

        foreach (var range in customLineIndexArray)
        {
            var lo = Math.Max(0, Math.Min(range.x, range.y));
            if (lo >= _visible)
            {
                continue;
            }

            // Clamping turns (7, -2) into 0 to 7, while (-5, -2) gives lo 0 and hi -2 and is
            // skipped.
            var hi = Math.Min(Math.Max(range.x, range.y), _visible - 1);
            if (hi < lo)
            {
                continue;
            }

            var first = LineOf(lo);
            var final = LineOf(hi);
            if (first == final)
            {
                DrawBar(lo, hi, LineY(first));
                continue;
            }

            // With line starts 0, 6 and 12, the range 3 to 13 gives bars 3-5, 6-11 and 12-13.
            for (var l = first; l <= final; l++)
            {
                var from = l == first ? lo : _lines[l].startCharIdx;
                var to = l == final ? hi : _lines[l + 1].startCharIdx - 1;
                DrawBar(from, to, LineY(l));
            }
        }
    }

    /// <summary>The line holding a character: the last line whose first index is at most the character.</summary>
    private int LineOf(int character)
    {
        var line = 0;
        for (var l = 1; l < _lines.Count; l++)
        {
            if (_lines[l].startCharIdx > character)
            {
                break;
            }

            line = l;
        }

        return line;
    }

    /// <summary>The base height of a line in local units: its bottom edge, or its middle.</summary>
    private float LineY(int i)
    {
        var line = _lines[i];
        // Generator pixels become local units: topY 10, height 20, no offset and 2 pixels per unit
        // give -5, or 0 at the middle.
        return (line.topY - (lineAlignToMiddle ? line.height * 0.5f : line.height) - lineOffset) / _pixelsPerUnit;
    }

    private void DrawBar(int start, int end, float y)
    {
        // The cast makes a negative end fail the bounds test. A line holding only a line feed ends
        // up with end below start, so it gets no bar.
        if (ignoreBreakSign && (uint)end < (uint)_source.Length && _source[end] == '\n')
        {
            end--;
        }

        if (end < start || start < 0 || end >= _chars.Count)
        {
            return;
        }

        var left = _chars[start].cursorPos.X / _pixelsPerUnit;
        var right = (_chars[end].cursorPos.X + _chars[end].charWidth) / _pixelsPerUnit;
        // With y -20 and thickness 1.5, a centred bar spans -19.25 to -20.75, a hanging one -20 to
        // -21.5.
        var top = y + (lineHeightJustify ? _lineHeight * 0.5f : 0);
        var bottom = top - _lineHeight;
        SetBarVertex(0, left, top);
        SetBarVertex(1, right, top);
        SetBarVertex(2, right, bottom);
        // The stream takes three vertices per triangle, so the second triangle repeats the
        // diagonal's two corners.
        SetBarVertex(3, left, top);
        SetBarVertex(4, right, bottom);
        SetBarVertex(5, left, bottom);
        _stream.AddRange(_bar);
    }

    private void SetBarVertex(int k, float x, float y)
    {
        var v = UIVertex.simpleVert;
        v.position = new Vector3(x, y, 0);
        v.color = lineColor;
        v.uv0 = new Vector4(_barUv, 0, 0);
        _bar[k] = v;
    }
}
