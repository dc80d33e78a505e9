using System.Net;
using System.Net.Http.Headers;
using VorleHot.Network;

namespace VorleHot;

public sealed partial class LuaManager
{
    /// <summary>
    /// The archive's GET: asks for the range from the offset on and writes the body into the download handler as
    /// it arrives. The body is complete only when as many bytes arrived as the reply announced.
    /// </summary>
    /// <remarks>
    /// Start and Dispose on the main thread; the transfer and every handler call run on one pool thread, and the
    /// main thread reads only <see cref="IsDone"/> and then <see cref="Error"/>, which are written before it.
    /// </remarks>
    private sealed class ConfigArchiveRequest(string address, long offset, MyDownloadHandler handler) : IDisposable
    {
        private const int BufferSize = 64 * 1024;

        private readonly CancellationTokenSource _cancel = new(HttpTransport.DefaultRequestTimeout);
        private volatile bool _done;
        private volatile string? _error;

        public bool IsDone => _done;

        /// <summary>None on success; the request's error text otherwise. Read once <see cref="IsDone"/>.</summary>
        public string? Error => _error;

        public void Start() => _ = Task.Run(RunAsync);

        public void Dispose()
        {
            _cancel.Cancel();
            if (_done)
            {
                _cancel.Dispose();
            }
        }

        private async Task RunAsync()
        {
            try
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    throw new NotSupportedException("No HTTP request can be made for \"" + UrlMask.Mask(address) + "\".");
                }
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                request.Headers.Range = new RangeHeaderValue(offset, null);
                using HttpResponseMessage response = await HttpTransport.Client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw HttpTransport.StatusError(response);
                }
                if (offset > 0 && response.StatusCode != HttpStatusCode.PartialContent)
                {
                    throw new InvalidDataException("The server ignored the range; the body would not follow the bytes kept.");
                }
                long? announced = response.Content.Headers.ContentLength;
                if (announced is { } length)
                {
                    handler.ReceiveContentLengthHeader((ulong)length);
                }
                await using Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
                byte[] buffer = new byte[BufferSize];
                long received = 0;
                int read;
                while ((read = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (!handler.ReceiveData(buffer, read))
                    {
                        throw new IOException("The download handler refused the data.");
                    }
                    received += read;
                }
                if (announced is { } expected && received != expected)
                {
                    throw new IOException($"The body ended after {received} of {expected} bytes.");
                }
            }
            catch (Exception e)
            {
                _error = e.Message.Length > 0 ? e.Message : e.GetType().Name;
            }
            finally
            {
                _done = true;
            }
        }
    }
}
