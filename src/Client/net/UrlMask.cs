using System.Text.RegularExpressions;

namespace VorleHot;

/// <summary>Addresses as they may appear in a log: the auth key's value is left out.</summary>
/// <remarks>Callable from any thread.</remarks>
public static partial class UrlMask
{
    public const string Hidden = "***";

    /// <summary>The address with the value of every "au_k" query pair replaced by <see cref="Hidden"/>.</summary>
    public static string Mask(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? "";
        }

        return AuthKeyPair().Replace(url, m => m.Groups[1].Value + Hidden);
    }

    // The key may itself arrive percent-encoded; the value runs to the next pair or the fragment.
    [GeneratedRegex(@"([?&](?:au_k|au%5[Ff]k)=)[^&#]*", RegexOptions.CultureInvariant)]
    private static partial Regex AuthKeyPair();
}
