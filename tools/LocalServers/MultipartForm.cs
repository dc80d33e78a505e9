/*
 * Turns a form body into raw bytes keyed by field name, by searching for the delimiter built from
 * the content type's boundary. Parse steps from one delimiter to the next, cutting what lies
 * between into a header block and content, and FieldName picks the key out of the headers. Parts
 * are returned only at the closing delimiter, so a body cut short yields null and not a partial
 * form.
 */
using System.Text;

namespace Tools.LocalServers;

/// <summary>A multipart/form-data body split into its named parts; anything malformed reads as no form.</summary>
internal static class MultipartForm
{
    /// <summary>The parts by field name (the first of a repeated name wins), or null when the body is not a form of that boundary.</summary>
    public static Dictionary<string, byte[]>? Parse(byte[] body, string? contentType)
    {
        string? boundary = Boundary(contentType);
        if (boundary is null)
        {
            return null;
        }
        byte[] delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        int at = IndexOf(body, delimiter, 0);
        if (at < 0)
        {
            return null;
        }
        while (true)
        {
            // What follows the delimiter decides: "--" closes the form and later bytes are
            // ignored, a line break opens a part, anything else is rejected.
            int start = at + delimiter.Length;
            if (start + 2 <= body.Length && body[start] == '-' && body[start + 1] == '-')
            {
                return parts;
            }
            if (start + 2 > body.Length || body[start] != '\r' || body[start + 1] != '\n')
            {
                return null;
            }
            start += 2;
            int next = IndexOf(body, delimiter, start);
            if (next < 0)
            {
                return null;
            }
            int headerEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), start);
            // A blank line found past the next delimiter belongs to a later part, so this one has
            // no complete header block.
            if (headerEnd < 0 || headerEnd > next)
            {
                return null;
            }
            string headers = Encoding.ASCII.GetString(body, start, headerEnd - start);
            int contentStart = headerEnd + 4;
            // The content ends with the line break before the next delimiter.
            int contentEnd = next - 2;
            // Empty content passes with both ends equal: a blank line at 40 and the next delimiter
            // at 46 put both at 44.
            if (contentEnd < contentStart || FieldName(headers) is not { } name)
            {
                return null;
            }
            parts.TryAdd(name, body[contentStart..contentEnd]);
            at = next;
        }
    }

    private static string? Boundary(string? contentType)
    {
        if (contentType is null || !contentType.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        foreach (string piece in contentType.Split(';'))
        {
            string p = piece.Trim();
            if (p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))
            {
                string b = p["boundary=".Length..].Trim('"');
                return b.Length is > 0 and <= 70 ? b : null;
            }
        }
        return null;
    }

    private static string? FieldName(string headers)
    {
        foreach (string line in headers.Split("\r\n"))
        {
            if (!line.StartsWith("Content-Disposition:", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            foreach (string piece in line.Split(';'))
            {
                string p = piece.Trim();
                // Matching at the start of the trimmed piece keeps "filename=" from being taken
                // for the field name.
                if (p.StartsWith("name=", StringComparison.Ordinal))
                {
                    return p["name=".Length..].Trim('"');
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The span search counts from its own start, so from is added back: a hit at 3 with from 10
    /// gives 13.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) =>
        from > haystack.Length ? -1 : haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? from + i : -1;
}
