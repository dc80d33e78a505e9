namespace Engine.UI;

/// <summary>Colours from HTML-style texts, as the rich-text colour tags read them.</summary>
public static class ColorUtility
{
    /// <summary>"#RRGGBB", "#RRGGBBAA" or a common colour name; false (and white) for anything else.</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        if (text is null)
        {
            color = Color.White;
            return false;
        }
        return RichTextParser.TryParseColor(text, out color);
    }
}
