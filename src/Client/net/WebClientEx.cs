using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// The HTTP client of one transfer at a time: a GET into a file or into text, with a range header
/// to resume from <see cref="DownloadFromPosition"/>. It transfers on pool threads and raises its
/// events on the main thread, at the start of a frame.
/// </summary>
/// <remarks>Members are called on the main thread; the events are raised there too.</remarks>
public sealed class WebClientEx
{
    private static readonly ConcurrentDictionary<string, byte> s_writing = new(StringComparer.Ordinal);

    private CancellationTokenSource? _cancel;
    private long _latestReceived;
    private int _progressPending;
    private volatile int _statusCode;
    private long _responseOffset;

    /// <summary>A range header has been sent by this client.</summary>
    internal bool rangeUsed;

    /// <summary>The first byte wanted; 0 = the whole file.</summary>
    public long DownloadFromPosition { get; set; }

    /// <summary>The status of the last response, error responses included; null before any.</summary>
    public HttpStatusCode? StatusCode => _statusCode == 0 ? null : (HttpStatusCode)_statusCode;

    /// <summary>Where in the resource the last file body starts: <see cref="DownloadFromPosition"/> when
    /// the server honoured the range, 0 when it sent the whole resource instead.</summary>
    public long ResponseOffset => Interlocked.Read(ref _responseOffset);

    /// <summary>A transfer has started and its completion has not been raised yet.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Text bodies beyond this many bytes fail instead of filling memory.</summary>
    public int MaxStringLength { get; init; } = HttpTransport.MaxBodyLength;

    /// <summary>Body bytes received so far by the running file transfer.</summary>
    public event Action<long>? DownloadProgressChanged;

    public event Action<TransferCompletion>? DownloadFileCompleted;

    /// <summary>The completion and, when it succeeded, the body.</summary>
    public event Action<TransferCompletion, string?>? DownloadStringCompleted;

    /// <summary>True while a transfer of some client still writes <paramref name="path"/>, even one that
    /// was cancelled: its thread lets go of the file a moment later.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static bool IsWriting(string path) => s_writing.ContainsKey(Path.GetFullPath(path));

    /// <summary>Starts a GET of <paramref name="uri"/> whose body goes to <paramref name="path"/> from its start.</summary>
    /// <exception cref="InvalidOperationException">A transfer of this client is still running.</exception>
    public void DownloadFileAsync(Uri uri, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        // Held from here until the worker has closed the file, so a later transfer of the same file
        // waits for it (see IsWriting) instead of writing beside it.
        if (!s_writing.TryAdd(full, 0))
        {
            throw new IOException($"Another transfer is writing {full}.");
        }

        HttpRequestMessage request;
        try
        {
            request = Begin(uri);
        }
        catch
        {
            s_writing.TryRemove(full, out _);
            throw;
        }

        CancellationToken token = _cancel!.Token;
        _ = Task.Run(() => RunFileAsync(request, full, token), CancellationToken.None);
    }

    /// <summary>Starts a GET of <paramref name="uri"/> read as text.</summary>
    /// <exception cref="InvalidOperationException">A transfer of this client is still running.</exception>
    public void DownloadStringAsync(Uri uri)
    {
        HttpRequestMessage request = Begin(uri);
        CancellationToken token = _cancel!.Token;
        _ = Task.Run(() => RunStringAsync(request, token), CancellationToken.None);
    }

    /// <summary>Cancels the running transfer; its completion reports it as cancelled. No effect when none runs.</summary>
    public void CancelAsync()
    {
        if (IsBusy)
        {
            _cancel?.Cancel();
        }
    }

    /// <summary>The request for <paramref name="uri"/>, with the range header this client owes.</summary>
    internal HttpRequestMessage GetWebRequest(Uri uri)
    {
        HttpRequestMessage request = WebRequestRegistry.Create(uri)
            ?? throw new NotSupportedException($"The URI prefix is not recognized: {uri.Scheme}.");
        if (DownloadFromPosition > 0)
        {
            request.Headers.Range = new RangeHeaderValue(DownloadFromPosition, null);
            rangeUsed = true;
        }
        else if (rangeUsed)
        {
            // A pooled connection must not be left thinking the earlier range still applies.
            request.Headers.Range = new RangeHeaderValue(0, null);
        }

        return request;
    }

    /// <summary>Keeps the status of every response, error responses included.</summary>
    internal void GetWebResponse(HttpResponseMessage response) => _statusCode = (int)response.StatusCode;

    private HttpRequestMessage Begin(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (IsBusy)
        {
            throw new InvalidOperationException("This client is already transferring.");
        }

        HttpRequestMessage request = GetWebRequest(uri);
        _cancel = new CancellationTokenSource();
        _statusCode = 0;
        _latestReceived = 0;
        Interlocked.Exchange(ref _responseOffset, 0);
        IsBusy = true;
        return request;
    }

    private async Task RunFileAsync(HttpRequestMessage request, string path, CancellationToken token)
    {
        Exception? error = null;
        try
        {
            long wanted = request.Headers.Range?.Ranges.First().From ?? 0;
            using HttpResponseMessage response = await HttpTransport.Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            GetWebResponse(response);
            if (!response.IsSuccessStatusCode)
            {
                throw HttpTransport.StatusError(response);
            }

            Interlocked.Exchange(ref _responseOffset, BodyOffset(response, wanted));
            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024, useAsync: true);
            byte[] buffer = new byte[64 * 1024];
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                received += read;
                ReportProgress(received);
            }

            await file.FlushAsync(token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            error = e;
        }
        finally
        {
            request.Dispose();
            s_writing.TryRemove(path, out _);
        }

        MainThread.Post(() =>
        {
            IsBusy = false;
            DownloadFileCompleted?.Invoke(Completion(token, error));
        });
    }

    private async Task RunStringAsync(HttpRequestMessage request, CancellationToken token)
    {
        Exception? error = null;
        string? text = null;
        try
        {
            using HttpResponseMessage response = await HttpTransport.Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            GetWebResponse(response);
            if (!response.IsSuccessStatusCode)
            {
                throw HttpTransport.StatusError(response);
            }

            byte[] body = await HttpTransport.ReadBoundedAsync(response, MaxStringLength, token).ConfigureAwait(false);
            text = Decode(body, response.Content.Headers.ContentType?.CharSet);
        }
        catch (Exception e)
        {
            error = e;
        }
        finally
        {
            request.Dispose();
        }

        MainThread.Post(() =>
        {
            IsBusy = false;
            TransferCompletion completion = Completion(token, error);
            DownloadStringCompleted?.Invoke(completion, completion.Cancelled || error is not null ? null : text);
        });
    }

    // Read on the main thread when the completion is raised: a cancel asked for by a progress report
    // queued just before it still counts, so a transfer its caller cancelled never reports a result.
    private static TransferCompletion Completion(CancellationToken token, Exception? error) =>
        token.IsCancellationRequested ? new TransferCompletion(true, null) : new TransferCompletion(false, error);

    // Progress reports are folded into one pending main-thread call, so a fast transfer cannot flood
    // the frame's work queue; that call reads the newest count.
    private void ReportProgress(long received)
    {
        Interlocked.Exchange(ref _latestReceived, received);
        if (Interlocked.Exchange(ref _progressPending, 1) == 0)
        {
            MainThread.Post(() =>
            {
                Interlocked.Exchange(ref _progressPending, 0);
                DownloadProgressChanged?.Invoke(Interlocked.Read(ref _latestReceived));
            });
        }
    }

    private static long BodyOffset(HttpResponseMessage response, long wanted)
    {
        if (response.StatusCode != HttpStatusCode.PartialContent)
        {
            return 0;
        }

        // A body that starts elsewhere than asked would be stitched onto the wrong bytes.
        long? from = response.Content.Headers.ContentRange?.From;
        if (from != wanted)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"The server sent a range from {from?.ToString(CultureInfo.InvariantCulture) ?? "nowhere"} instead of {wanted}."));
        }

        return wanted;
    }

    private static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8, as the platform client does.
            }
        }

        ReadOnlySpan<byte> bytes = body;
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        if (!preamble.IsEmpty && bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return encoding.GetString(bytes);
    }
}
