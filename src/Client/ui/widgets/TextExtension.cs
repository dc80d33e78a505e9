using System.Text;
using System.Text.RegularExpressions;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Fits a text into its text control: cut with an ellipsis, shrink the font until the text fits, or widen the
/// control up to a limit. Scripts call these as methods of the text control (<c>text:SetTextWithEllipsis(value, prefix)</c>).
/// </summary>
/// <remarks>Main thread only: the helpers share their scratch builder and generator.</remarks>
public static class TextExtension
{
    /// <summary>What a cut text ends with.</summary>
    public const string Ellipsis = "…";

    private static readonly StringBuilder s_builder = new(256);
    private static readonly TextGenerator s_generator = new();

    // The rich text control's own tag patterns, so a text fits here exactly as the control shows it.
    public static readonly Regex SizeTag = UIText.RichDataBase.SizeTag;
    public static readonly Regex BoldTag = UIText.RichDataBase.BoldTag;
    public static readonly Regex ItalicTag = UIText.RichDataBase.ItalicTag;
    public static readonly Regex ColorTag = UIText.RichDataBase.ColorTag;
    public static readonly Regex UnderlineTag = UIText.RichDataBase.UnderlineTag;
    public static readonly Regex LinkTag = UIText.RichDataBase.LinkTag;
    public static readonly Regex ULinkTag = UIText.RichDataBase.ULinkTag;

    /// <summary>
    /// Sets <paramref name="value"/> (after <paramref name="prefix"/>, when given) with its tags removed, cut to
    /// what the control shows and ended with "…" when it does not all show. The cut leaves room for the "…" and never
    /// splits a character made of two UTF-16 units; the prefix keeps its tags when the cut leaves it whole.
    /// </summary>
    public static void SetTextWithEllipsis(this Text text, string? value, string? prefix)
    {
        ArgumentNullException.ThrowIfNull(text);
        value ??= "";
        string? plainPrefix = null;
        if (prefix is not null)
        {
            plainPrefix = StripOwnTags(StripBaseTags(prefix));
            value = plainPrefix + value;
        }

        var plain = StripOwnTags(StripBaseTags(value));
        var extents = text.GetPixelAdjustedRect().Size;
        var visible = VisibleCount(text, plain, extents);
        if (visible > 0 && visible < plain.Length)
        {
            plain = Cut(text, plain, visible, extents);
        }

        if (plainPrefix is not null && plain.StartsWith(plainPrefix, StringComparison.Ordinal))
        {
            plain = prefix + plain[plainPrefix.Length..];
        }

        text.text = plain;
    }

    /// <summary><see cref="SetTextWithEllipsis"/> with every line feed of <paramref name="value"/> made a space.</summary>
    public static void SetTextWithEllipsisByOneLine(this Text text, string? value, string? prefix) =>
        SetTextWithEllipsis(text, value?.Replace("\n", " ", StringComparison.Ordinal), prefix);

    /// <summary>Sets the text and gives the control its preferred width, at most <paramref name="maxWidth"/>; true when the text fits in that.</summary>
    public static bool SetTextUpdateWidth(this Text text, string? value, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.text = value ?? "";
        var width = text.preferredWidth;
        var fits = maxWidth >= width;
        text.rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, fits ? width : maxWidth);
        return fits;
    }

    /// <summary>Sets the text at the largest size from <paramref name="fontSize"/> down to <paramref name="minFontSize"/> whose height fits the control.</summary>
    public static void SetTextUpdateFont(this Text text, string? value, int fontSize, int minFontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.text = value ?? "";
        text.resizeTextForBestFit = false;
        text.fontSize = fontSize;
        ShrinkToFit(text, minFontSize);
    }

    /// <summary>Lowers the font size by one while the text is taller than the control and the size is above <paramref name="minFontSize"/>.</summary>
    public static void ShrinkToFit(this Text text, int minFontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        while (text.rectTransform.rect.Height < text.preferredHeight && minFontSize < text.fontSize)
        {
            text.fontSize--;
        }
    }

    /// <summary><paramref name="value"/> without its bold, italic, size and colour tags (their texts kept).</summary>
    public static string StripBaseTags(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        s_builder.Clear().Append(value);
        UIText.RichDataBase.StripTag(BoldTag, s_builder);
        UIText.RichDataBase.StripTag(ItalicTag, s_builder);
        UIText.RichDataBase.StripTag(SizeTag, s_builder);
        UIText.RichDataBase.StripTag(ColorTag, s_builder);
        return s_builder.ToString();
    }

    /// <summary><paramref name="value"/> without its underline, link and underlined-link tags (their texts kept).</summary>
    public static string StripOwnTags(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        s_builder.Clear().Append(value);
        UIText.RichDataBase.StripTag(UnderlineTag, s_builder);
        UIText.RichDataBase.StripTag(LinkTag, s_builder);
        UIText.RichDataBase.StripTag(ULinkTag, s_builder);
        return s_builder.ToString();
    }

    /// <summary>
    /// The longest start of <paramref name="plain"/> that fits with "…" after it: one character shorter than what
    /// shows alone, shorter still while the result does not show whole (a wide "…" or a line feed at the cut).
    /// </summary>
    private static string Cut(Text text, string plain, int visible, System.Numerics.Vector2 extents)
    {
        var keep = WholeCharacters(plain, visible - 1);
        while (keep > 0)
        {
            var candidate = string.Concat(plain.AsSpan(0, keep), Ellipsis);
            if (VisibleCount(text, candidate, extents) >= candidate.Length)
            {
                return candidate;
            }

            keep = WholeCharacters(plain, keep - 1);
        }

        return Ellipsis;
    }

    /// <summary><paramref name="count"/>, less one when it would end between the two halves of a surrogate pair.</summary>
    private static int WholeCharacters(string s, int count)
    {
        count = Math.Clamp(count, 0, s.Length);
        return count > 0 && count < s.Length && char.IsLowSurrogate(s[count]) && char.IsHighSurrogate(s[count - 1]) ? count - 1 : count;
    }

    /// <summary>
    /// How many characters of <paramref name="plain"/> the control shows in a box of <paramref name="extents"/>.
    /// Spaces are measured as '*' so that the cut falls after the last character that fits, not at a word break.
    /// </summary>
    private static int VisibleCount(Text text, string plain, System.Numerics.Vector2 extents)
    {
        s_generator.Invalidate();
        s_generator.PopulateWithErrors(plain.Replace(' ', '*'), text.GetGenerationSettings(extents), text.GameObject);
        return s_generator.characterCountVisible;
    }
}
