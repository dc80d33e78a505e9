using System.Text;
using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// A GET for Lua that runs on a pool thread and can be waited on; <see cref="End"/> then hands the
/// body (or the error's message) to one of two callbacks.
/// </summary>
/// <remarks>
/// Constructed and ended on the main thread. The pool thread writes <see cref="Result"/> and
/// <see cref="Success"/> before it sets the done flag with release ordering; readers look at the
/// flag first.
/// </remarks>
public sealed class MyHttpWebResponse : CustomWait
{
    private readonly HttpRequestMessage? request;
    private readonly string url;
    private Callback<string>? onSuccess;
    private Callback<string>? onFailure;
    private string? result;
    private bool success;
    private int done;
    private int started;

    static MyHttpWebResponse()
    {
        WebRequestRegistry.RegisterPrefix("http", new HttpRequestCreator());
    }

    /// <summary>Stores the callbacks and makes the request; nothing is sent until <see cref="Start"/>.</summary>
    public MyHttpWebResponse(string url, Callback<string>? onSuccess, Callback<string>? onFailure)
    {
        this.url = url ?? "";
        this.onSuccess = onSuccess;
        this.onFailure = onFailure;
        request = Uri.TryCreate(this.url, UriKind.Absolute, out Uri? uri) ? WebRequestRegistry.Create(uri) : null;
    }

    /// <summary>The request, or null when the address gives no HTTP request.</summary>
    public HttpRequestMessage? Request => request;

    /// <summary>The body was read. Valid once the work is done.</summary>
    public bool Success => Volatile.Read(ref done) != 0 && success;

    /// <summary>The body, or the error's message. Valid once the work is done.</summary>
    public string? Result => Volatile.Read(ref done) != 0 ? result : null;

    /// <summary>True until the work has finished.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public override bool KeepWaiting => Volatile.Read(ref done) == 0;

    /// <summary>Largest body read; a longer one fails.</summary>
    internal int MaxBodyLength { get; init; } = HttpTransport.MaxBodyLength;

    /// <summary>Queues the request on the thread pool and returns. A second call does nothing.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(static self => self.Work(), this, preferLocal: false);
        }
    }

    /// <summary>Calls the callback that fits the outcome once, and forgets both. Nothing happens before the
    /// work is done, or when no success callback was given.</summary>
    public void End()
    {
        if (onSuccess is null || Volatile.Read(ref done) == 0)
        {
            return;
        }

        Callback<string>? callback = success ? onSuccess : onFailure;
        onSuccess = null;
        onFailure = null;
        callback?.Invoke(result ?? "");
    }

    private void Work()
    {
        HttpResponseMessage? response = null;
        try
        {
            if (request is null)
            {
                throw new NotSupportedException("No HTTP request can be made for \"" + UrlMask.Mask(url) + "\".");
            }

            using var limit = new CancellationTokenSource(HttpTransport.DefaultRequestTimeout);
            response = HttpTransport.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (!response.IsSuccessStatusCode)
            {
                throw HttpTransport.StatusError(response);
            }

            byte[] body = HttpTransport.ReadBoundedAsync(response, MaxBodyLength, limit.Token).GetAwaiter().GetResult();
            result = Encoding.UTF8.GetString(body);
            success = true;
        }
        catch (OperationCanceledException)
        {
            result = "The request timed out.";
            success = false;
        }
        catch (Exception e)
        {
            result = e.Message;
            success = false;
        }
        finally
        {
            try
            {
                response?.Dispose();
                request?.Dispose();
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }

            Volatile.Write(ref done, 1);
        }
    }
}
