using System.Text;
using System.Text.RegularExpressions;

namespace VorleHot;

public partial class UIText
{
    /// <summary>
    /// A run of counted characters in the text mesh: <see cref="startIndex"/> is its first vertex (four per
    /// character), <see cref="endIndex"/> one past its last. The static helpers rewrite text builders in place.
    /// </summary>
    /// <remarks>Main thread only: the helpers share their scratch builder.</remarks>
    public abstract class RichDataBase
    {
        private const RegexOptions Options = RegexOptions.Singleline | RegexOptions.CultureInvariant;

        internal static readonly Regex SizeTag = new("<size=(?<param>.+?)>(?<text>.+?)</size>", Options);
        internal static readonly Regex BoldTag = new("<b>(?<text>.+?)</b>", Options);
        internal static readonly Regex ItalicTag = new("<i>(?<text>.+?)</i>", Options);
        internal static readonly Regex ColorTag = new("<color=(?<param>.+?)>(?<text>.+?)</color>", Options);
        internal static readonly Regex UnderlineTag = new("<u>(?<text>.+?)</u>", Options);
        internal static readonly Regex LinkTag = new("<link=(?<param>.+?)>(?<text>.+?)</link>", Options);
        internal static readonly Regex ULinkTag = new("<ulink=(?<param>.+?)>(?<text>.+?)</ulink>", Options);

        private static readonly StringBuilder s_scratch = new(256);

        /// <summary>The tag's parameter; "" for the underline tag.</summary>
        public string pamas = "";

        public int startIndex;

        public int endIndex;

        /// <summary>Fills <paramref name="builder"/> with <paramref name="text"/> less the underline, link and underlined-link tags.</summary>
        public static void RemoveCustomRich(string text, StringBuilder builder)
        {
            ArgumentNullException.ThrowIfNull(builder);
            builder.Clear().Append(text);
            StripTag(UnderlineTag, builder);
            StripTag(LinkTag, builder);
            StripTag(ULinkTag, builder);
        }

        /// <summary>
        /// Fills <paramref name="builder"/> with <paramref name="text"/> less the base tags and the line-control
        /// characters: what the generator draws quads for, spaces aside.
        /// </summary>
        public static void RemoveBaseRich(string text, StringBuilder builder)
        {
            ArgumentNullException.ThrowIfNull(builder);
            builder.Clear().Append(text);
            StripTag(BoldTag, builder);
            StripTag(ItalicTag, builder);
            StripTag(SizeTag, builder);
            StripTag(ColorTag, builder);
            var w = 0;
            for (var r = 0; r < builder.Length; r++)
            {
                var c = builder[r];
                if (c is '\f' or '\n' or '\r' or '\t' or '\v')
                {
                    continue;
                }

                builder[w++] = c;
            }

            builder.Length = w;
        }

        /// <summary>Rewrites the counted text so that only its underlined-link tags remain.</summary>
        public static void SetULinkTextBuilder(StringBuilder builder)
        {
            ArgumentNullException.ThrowIfNull(builder);
            StripTag(UnderlineTag, builder);
            StripTag(LinkTag, builder);
        }

        /// <summary>
        /// Sorts the ranges by start and merges those that overlap or touch into the one before; the earlier
        /// range's parameter wins.
        /// </summary>
        public static void RemoveDuplicateAndMerge<T>(List<T> list)
            where T : RichDataBase
        {
            ArgumentNullException.ThrowIfNull(list);
            if (list.Count == 0)
            {
                return;
            }

            list.Sort(static (a, b) => a.startIndex.CompareTo(b.startIndex));
            var kept = 0;
            var end = list[0].endIndex;
            for (var i = 1; i < list.Count; i++)
            {
                var r = list[i];
                if (end < r.startIndex)
                {
                    list[++kept] = r;
                    end = r.endIndex;
                    continue;
                }

                var before = list[kept];
                before.endIndex = Math.Max(before.endIndex, r.endIndex);
                end = before.endIndex;
            }

            list.RemoveRange(kept + 1, list.Count - kept - 1);
        }

        /// <summary>Replaces every match of the tag in <paramref name="builder"/> by its text group.</summary>
        internal static void StripTag(Regex tag, StringBuilder builder)
        {
            var input = builder.ToString();
            var match = tag.Match(input);
            if (!match.Success)
            {
                return;
            }

            var output = s_scratch.Clear();
            var at = 0;
            for (; match.Success; match = match.NextMatch())
            {
                output.Append(input, at, match.Index - at);
                output.Append(match.Groups["text"].ValueSpan);
                at = match.Index + match.Length;
            }

            output.Append(input, at, input.Length - at);
            builder.Clear().Append(output);
        }

        /// <summary>
        /// Adds one range per match of the tag in the counted text to each list given: its start is the number of
        /// non-space characters before it (earlier matches counted by their text), its length that of its own text.
        /// </summary>
        internal static void CollectRanges(Regex tag, StringBuilder counted, List<RichDataLine>? lines, List<RichDataLink>? links)
        {
            var input = counted.ToString();
            var hasParam = tag.GroupNumberFromName("param") >= 0;
            var before = 0;
            var at = 0;
            for (var match = tag.Match(input); match.Success; match = match.NextMatch())
            {
                before += NonSpaces(input.AsSpan(at, match.Index - at));
                var n = NonSpaces(match.Groups["text"].ValueSpan);
                var param = hasParam ? match.Groups["param"].Value : "";
                lines?.Add(new RichDataLine { pamas = param, startIndex = 4 * before, endIndex = 4 * (before + n) });
                links?.Add(new RichDataLink { pamas = param, startIndex = 4 * before, endIndex = 4 * (before + n) });
                before += n;
                at = match.Index + match.Length;
            }
        }

        private static int NonSpaces(ReadOnlySpan<char> s)
        {
            var n = 0;
            foreach (var c in s)
            {
                if (c != ' ')
                {
                    n++;
                }
            }

            return n;
        }
    }
}
