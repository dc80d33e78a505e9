namespace VorleHot.Network;

/// <summary>The process's request factories by address prefix; the longest registered prefix wins.</summary>
/// <remarks>Callable from any thread.</remarks>
public static class WebRequestRegistry
{
    private static readonly object s_gate = new();
    private static readonly List<(string Prefix, IHttpRequestCreate Creator)> s_creators = [];

    /// <summary>Registers <paramref name="creator"/> for addresses starting with <paramref name="prefix"/>
    /// (compared without case); false, changing nothing, when the prefix is taken.</summary>
    public static bool RegisterPrefix(string prefix, IHttpRequestCreate creator)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(creator);
        lock (s_gate)
        {
            if (s_creators.Exists(c => string.Equals(c.Prefix, prefix, StringComparison.OrdinalIgnoreCase)))
            {
                return false;
            }

            s_creators.Add((prefix, creator));
            s_creators.Sort(static (a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
            return true;
        }
    }

    /// <summary>The request for <paramref name="uri"/>, or null when no registered prefix matches it or
    /// it is no HTTP address.</summary>
    public static HttpRequestMessage? Create(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        IHttpRequestCreate? creator = null;
        lock (s_gate)
        {
            foreach ((string prefix, IHttpRequestCreate c) in s_creators)
            {
                if (uri.AbsoluteUri.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                {
                    creator = c;
                    break;
                }
            }
        }

        return creator?.Create(uri);
    }
}
