/*
 * Turns a string into one StyledChar per char, keeping tag characters in the list but marked, so
 * list indexes equal string indexes. Parse scans the whole text once per entry of Kinds, records
 * the results in per-character arrays and merges them at the end. Since each kind is paired
 * without regard to the others, ranges of different kinds may nest or cross. TryParseColor reads
 * the colour parameters and also serves ColorUtility.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Finds the base tags (b, i, size=, color=) of rich text. A tag counts only when its closing partner follows
/// with at least one character between them, the first closing tag of its kind ending it: an unpaired, unknown or
/// differently cased tag stays plain text. This is the same pairing as the lazy patterns the widgets strip tags with,
/// so their character counts agree with the generator's.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// The position in this table is the case number in Parse's switch, so reordering or adding
    /// entries means changing that switch too. Openings with a parameter stop at the equals sign;
    /// Parse finds their end itself.
    /// </summary>
    private static readonly (string Open, bool HasParam, string Close)[] Kinds =
    {
        ("<b>", false, "</b>"),
        ("<i>", false, "</i>"),
        ("<size=", true, "</size>"),
        ("<color=", true, "</color>"),
    };

    public static void Parse(string text, bool rich, List<StyledChar> into)
    {
        into.Clear();
        var n = text.Length;
        if (!rich)
        {
            foreach (var c in text)
            {
                into.Add(new StyledChar(c, false, false, false, 0, null));
            }

            return;
        }

        var isTag = new bool[n];
        var bold = new int[n + 1];
        var italic = new int[n + 1];
        var sizes = new int[n];
        var colors = new Color?[n];
        for (var k = 0; k < Kinds.Length; k++)
        {
            var (open, hasParam, close) = Kinds[k];
            var from = 0;
            while (from < n)
            {
                var start = text.IndexOf(open, from, StringComparison.Ordinal);
                if (start < 0)
                {
                    break;
                }

                var openEnd = start + open.Length;
                string? param = null;
                if (hasParam)
                {
                    var gt = text.IndexOf('>', openEnd);
                    // Covers both a missing bracket (−1) and an empty parameter. The scan resumes
                    // just after the opening text, so a later tag of this kind can still match.
                    if (gt <= openEnd)
                    {
                        from = openEnd;
                        continue;
                    }

                    param = text[openEnd..gt];
                    openEnd = gt + 1;
                }

                // The extra 1 demands a character between the tags: a bold opening at 0 ends at 3,
                // so the search starts at 4 and passes over a closing tag at 3. The length test
                // matters because IndexOf throws for a start beyond the end of the string.
                var end = openEnd + 1 <= n ? text.IndexOf(close, openEnd + 1, StringComparison.Ordinal) : -1;
                if (end < 0)
                {
                    // With no closing tag after this opening, later openings of the same kind
                    // cannot pair either, so the scan of this kind ends.
                    break;
                }

                for (var i = start; i < openEnd; i++)
                {
                    isTag[i] = true;
                }

                for (var i = end; i < end + close.Length; i++)
                {
                    isTag[i] = true;
                }

                for (var i = openEnd; i < end; i++)
                {
                    switch (k)
                    {
                        case 0:
                            bold[i]++;
                            break;
                        case 1:
                            italic[i]++;
                            break;
                        case 2:
                            // A parameter that is not a positive integer leaves 0, meaning no size
                            // from a tag, yet the tag pair stays marked. "20" gives 20; "-5" and
                            // "big" give 0.
                            if (int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && size > 0)
                            {
                                sizes[i] = size;
                            }

                            break;
                        default:
                            if (TryParseColor(param!, out var color))
                            {
                                colors[i] = color;
                            }

                            break;
                    }
                }

                // Resuming after the closing tag keeps ranges of one kind apart, so a nested
                // opening of the same kind stays plain text.
                from = end + close.Length;
            }
        }

        for (var i = 0; i < n; i++)
        {
            into.Add(new StyledChar(text[i], isTag[i], bold[i] > 0, italic[i] > 0, sizes[i], colors[i]));
        }
    }

    /// <summary>#RRGGBB, #RRGGBBAA or one of the common colour names.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        // Set first so that each failing return hands back white.
        color = Color.White;
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Six digits get a full alpha byte, giving both forms one layout with red on top:
                // FF8000 becomes FF8000FF, read below as 255, 128, 0, 255.
                v = (v << 8) | 0xFF;
            }

            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        (byte R, byte G, byte B)? named = value switch
        {
            "black" => (0, 0, 0),
            "white" => (255, 255, 255),
            "red" => (255, 0, 0),
            "green" => (0, 128, 0),
            "lime" => (0, 255, 0),
            "blue" => (0, 0, 255),
            "yellow" => (255, 255, 0),
            "cyan" or "aqua" => (0, 255, 255),
            "magenta" or "fuchsia" => (255, 0, 255),
            "grey" or "gray" => (128, 128, 128),
            "silver" => (192, 192, 192),
            "orange" => (255, 165, 0),
            "purple" => (128, 0, 128),
            "brown" => (165, 42, 42),
            "maroon" => (128, 0, 0),
            "navy" => (0, 0, 128),
            "olive" => (128, 128, 0),
            "teal" => (0, 128, 128),
            _ => null,
        };
        // Names match by exact case, so "Red" ends here as unknown.
        if (named is not { } rgb)
        {
            return false;
        }

        color = Color.FromBytes(rgb.R, rgb.G, rgb.B);
        return true;
    }
}
