using Engine;

namespace VorleHot.Network;

/// <summary>
/// A waitable multipart form POST: text fields and one file part, sent on a pool thread, ended with the
/// error "timeout" when it takes longer than its limit in frame time.
/// </summary>
/// <remarks>
/// Created, stepped and disposed on the main thread; the request runs on a pool thread and hands back
/// only its end (<see cref="error"/> or the answer) through volatile fields.
/// </remarks>
public sealed class FormPost : CustomWait, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly float _timeout;
    private float _elapsed;
    private volatile bool _done;
    private volatile string? _error;
    private volatile string? _answer;
    private bool _ended;

    /// <summary>Starts posting the fields and the file part to <paramref name="url"/>.</summary>
    /// <param name="timeout">Seconds of frame time the post may take; 0 means no limit.</param>
    public FormPost(string url, IReadOnlyList<(string Name, string Value)> fields, string fileField, string fileName, byte[] file, float timeout)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(file);
        _timeout = timeout;
        var content = new MultipartFormDataContent();
        foreach ((string name, string value) in fields)
        {
            content.Add(new StringContent(value), name);
        }
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
        content.Add(part, fileField, fileName);
        _ = Task.Run(() => RunAsync(url, content));
    }

    /// <summary>None on success; otherwise the error text, "timeout" or "cancel". Read it once waiting ended.</summary>
    public string? error { get; private set; }

    /// <summary>The body of the server's answer on success.</summary>
    public string? text { get; private set; }

    /// <summary>Steps the post once; true while it has not ended.</summary>
    public override bool KeepWaiting
    {
        get
        {
            if (_ended)
            {
                return false;
            }
            if (_done)
            {
                End(_error, _answer);
                return false;
            }
            _elapsed += Time.UnscaledDeltaTime;
            if (_timeout > 0 && _elapsed > _timeout)
            {
                _cancel.Cancel();
                End("timeout", null);
                return false;
            }
            return true;
        }
    }

    /// <summary>Stops the request if it still runs.</summary>
    public void Dispose()
    {
        if (!_ended)
        {
            End("cancel", null);
        }
        _cancel.Cancel();
    }

    private void End(string? failure, string? answer)
    {
        _ended = true;
        error = failure;
        text = failure is null ? answer : null;
    }

    private async Task RunAsync(string url, MultipartFormDataContent content)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new NotSupportedException("No HTTP request can be made for \"" + UrlMask.Mask(url) + "\".");
            }
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            using HttpResponseMessage response = await HttpTransport.Client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw HttpTransport.StatusError(response);
            }
            byte[] body = await HttpTransport.ReadBoundedAsync(response, HttpTransport.MaxBodyLength, _cancel.Token).ConfigureAwait(false);
            _answer = System.Text.Encoding.UTF8.GetString(body);
        }
        catch (Exception e)
        {
            _error = e is OperationCanceledException ? "cancel" : e.Message;
        }
        finally
        {
            content.Dispose();
            _done = true;
        }
    }
}
