using System.Globalization;

namespace Tools.LocalServers;

/// <summary>A single byte range of a "Range: bytes=..." header, resolved against a file length.</summary>
public readonly record struct ByteRange(long From, long To)
{
    public long Length => To - From + 1;

    /// <summary>
    /// Reads the header. Null when there is none, it is not one well-formed byte range (such requests
    /// get the whole file), and <paramref name="satisfiable"/> false when it starts past the end.
    /// </summary>
    public static ByteRange? Parse(string? header, long length, out bool satisfiable)
    {
        satisfiable = true;
        if (string.IsNullOrWhiteSpace(header) || !header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        string spec = header[6..].Trim();
        int dash = spec.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || spec.Contains(',', StringComparison.Ordinal))
        {
            return null;
        }

        string first = spec[..dash].Trim();
        string last = spec[(dash + 1)..].Trim();
        const NumberStyles digits = NumberStyles.None;
        if (first.Length == 0)
        {
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out long suffix))
            {
                return null;
            }

            if (suffix == 0 || length == 0)
            {
                satisfiable = false;
                return null;
            }

            return new ByteRange(Math.Max(0, length - suffix), length - 1);
        }

        if (!long.TryParse(first, digits, CultureInfo.InvariantCulture, out long from))
        {
            return null;
        }

        long to = length - 1;
        if (last.Length > 0)
        {
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out to) || to < from)
            {
                return null;
            }

            to = Math.Min(to, length - 1);
        }

        if (from >= length)
        {
            satisfiable = false;
            return null;
        }

        return new ByteRange(from, to);
    }
}
