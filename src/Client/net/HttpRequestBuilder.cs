using System.Text;

namespace VorleHot;

/// <summary>A GET address: a base address, a path appended to it as it stands, and query pairs in the order added.</summary>
/// <remarks>
/// Keys and values are percent-encoded (RFC 3986 unreserved characters stay as they are), so a value
/// that holds "&amp;", "=" or "#" reaches the server as that value instead of adding pairs of its own.
/// The texts the sign-on sends are made of unreserved characters, so their addresses are unchanged.
/// </remarks>
public sealed class HttpRequestBuilder
{
    private readonly string baseUrl;
    private readonly string path;
    private OrderedDictionary<string, string>? parameters;

    public HttpRequestBuilder(string baseUrl, string path)
    {
        this.baseUrl = baseUrl ?? "";
        this.path = path ?? "";
    }

    /// <summary>Adds a pair; a null value is left out, an empty one is sent empty.</summary>
    /// <exception cref="ArgumentException">The key was added before.</exception>
    public void AddURlParam(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
        {
            return;
        }

        parameters ??= new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (!parameters.TryAdd(key, value))
        {
            throw new ArgumentException($"The parameter \"{key}\" was added twice.", nameof(key));
        }
    }

    public string GetWholeUrl()
    {
        var url = new StringBuilder(baseUrl).Append(path);
        if (parameters is { Count: > 0 })
        {
            url.Append('?');
            bool first = true;
            foreach (KeyValuePair<string, string> pair in parameters)
            {
                if (!first)
                {
                    url.Append('&');
                }

                first = false;
                url.Append(Uri.EscapeDataString(pair.Key)).Append('=').Append(Uri.EscapeDataString(pair.Value));
            }
        }

        return url.ToString();
    }
}
