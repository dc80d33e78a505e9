namespace VorleHot.Network;

/// <summary>A GET read whole into memory on a pool thread, with its progress readable from any thread.</summary>
/// <remarks>Start and Dispose on one thread; the other members are callable from any thread.</remarks>
internal sealed class PooledGet : IDisposable
{
    private readonly string _url;
    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _length = -1;
    private volatile bool _done;
    private volatile string? _error;
    private volatile byte[]? _body;

    public PooledGet(string url) => _url = url ?? "";

    public bool IsDone => _done;

    /// <summary>Received over announced length; 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            long length = Interlocked.Read(ref _length);
            return length > 0 ? (float)Interlocked.Read(ref _received) / length : 0f;
        }
    }

    public string? Error => _done ? _error : null;

    public byte[]? Body => _done ? _body : null;

    public int MaxBodyLength { get; init; } = HttpTransport.MaxBodyLength;

    public void Start() => _ = Task.Run(RunAsync);

    /// <summary>Stops the transfer if it still runs.</summary>
    public void Dispose()
    {
        _cancel.Cancel();
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(_url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new NotSupportedException("No HTTP request can be made for \"" + UrlMask.Mask(_url) + "\".");
            }

            using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
            {
                using HttpResponseMessage response = await HttpTransport.Client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw HttpTransport.StatusError(response);
                }

                long? length = response.Content.Headers.ContentLength;
                if (length > MaxBodyLength)
                {
                    throw new InvalidDataException($"The response of {length} bytes is larger than the {MaxBodyLength} bytes allowed.");
                }

                Interlocked.Exchange(ref _length, length ?? -1);
                await using Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
                using var memory = new MemoryStream();
                byte[] buffer = new byte[16 * 1024];
                int read;
                while ((read = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (memory.Length + read > MaxBodyLength)
                    {
                        throw new InvalidDataException($"The response is larger than the {MaxBodyLength} bytes allowed.");
                    }

                    memory.Write(buffer, 0, read);
                    Interlocked.Add(ref _received, read);
                }

                _body = memory.ToArray();
            }
        }
        catch (Exception e)
        {
            _error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }
}
