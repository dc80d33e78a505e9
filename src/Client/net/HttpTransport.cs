using System.Net;

namespace VorleHot.Network;

/// <summary>The one HTTP connection pool the client's transfers share.</summary>
/// <remarks>Callable from any thread.</remarks>
internal static class HttpTransport
{
    /// <summary>No time limit of its own: each caller bounds its transfer (frame-time limits, or a
    /// cancellation after <see cref="DefaultRequestTimeout"/>).</summary>
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The platform's default limit for a plain request, as its web requests have.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(100);

    /// <summary>Bodies read whole into memory are refused beyond this many bytes.</summary>
    public const int MaxBodyLength = 32 * 1024 * 1024;

    /// <summary>The error a failed status gives, in the platform's words.</summary>
    public static HttpRequestException StatusError(HttpResponseMessage response) =>
        new($"The remote server returned an error: ({(int)response.StatusCode}) {response.ReasonPhrase}.", null, response.StatusCode);

    /// <summary>Reads the whole body, refusing more than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]> ReadBoundedAsync(HttpResponseMessage response, int limit, CancellationToken token)
    {
        long? declared = response.Content.Headers.ContentLength;
        if (declared > limit)
        {
            throw new InvalidDataException($"The response of {declared} bytes is larger than the {limit} bytes allowed.");
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var memory = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > limit)
            {
                throw new InvalidDataException($"The response is larger than the {limit} bytes allowed.");
            }

            memory.Write(buffer, 0, read);
        }

        return memory.ToArray();
    }
}
