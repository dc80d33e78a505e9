namespace Tools.LocalServers;

/// <summary>One sign-on request as the service read it: the raw query text and its decoded pairs in order.</summary>
public sealed record SignOnRequest(string Path, string RawQuery, IReadOnlyList<KeyValuePair<string, string>> Pairs)
{
    /// <summary>The decoded value of <paramref name="key"/>, or null when the query lacks it.</summary>
    public string? this[string key] => Pairs.FirstOrDefault(p => p.Key == key).Value;

    public IEnumerable<string> Keys => Pairs.Select(p => p.Key);

    /// <summary>Splits a query at "&amp;" and "=" and percent-decodes each side.</summary>
    public static SignOnRequest Parse(string path, string? query)
    {
        string raw = (query ?? "").TrimStart('?');
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (string piece in raw.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = piece.IndexOf('=', StringComparison.Ordinal);
            string key = eq < 0 ? piece : piece[..eq];
            string value = eq < 0 ? "" : piece[(eq + 1)..];
            pairs.Add(new(Uri.UnescapeDataString(key), Uri.UnescapeDataString(value)));
        }

        return new SignOnRequest(path, raw, pairs);
    }
}
