namespace VorleHot;

/// <summary>Text helpers for texts that come from tables and Lua.</summary>
public static class StringExtension
{
    /// <summary>Turns the two-character escapes backslash-n and backslash-t into a line break and a tab.</summary>
    public static string DecodeSlashChar(this string s) => s.Replace("\\n", "\n").Replace("\\t", "\t");

    /// <summary>
    /// Lowers only the ASCII capitals A to Z; the text itself comes back when it has no upper-case
    /// character, so the common case allocates nothing.
    /// </summary>
    public static string ToLowerFast(this string s)
    {
        if (!HasUpper(s))
            return s;
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
            {
                char c = src[i];
                span[i] = c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A')) : c;
            }
        });
    }

    /// <summary>No character is upper case.</summary>
    public static bool IsLower(this string s) => !HasUpper(s);

    /// <summary>No character is lower case.</summary>
    public static bool IsUpper(this string s)
    {
        foreach (char c in s)
            if (char.IsLower(c))
                return false;
        return true;
    }

    private static bool HasUpper(string s)
    {
        foreach (char c in s)
            if (char.IsUpper(c))
                return true;
        return false;
    }
}
