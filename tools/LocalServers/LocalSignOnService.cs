using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using VorleHot;

namespace Tools.LocalServers;

/// <summary>
/// A sign-on service for development and tests: answers "ssoGetServerList" with a JSON reply that
/// signs the client on (a new auth key and user id for a request without a key), and records each
/// request. Tests can replace the reply, send a raw text, or hold requests until released.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LocalSignOnService : IAsyncDisposable
{
    private static readonly JsonSerializerOptions s_json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private readonly SignOnServiceOptions _options;
    private readonly LoopbackHttpHost _host;
    private readonly ConcurrentQueue<SignOnRequest> _requests = new();
    private readonly ConcurrentDictionary<string, long> _accounts = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _nextUserId = 1000;
    private volatile Func<SignOnRequest, SignOnReply>? _reply;
    private volatile string? _rawReply;
    private volatile bool _stall;

    private LocalSignOnService(SignOnServiceOptions options)
    {
        _options = options;
        _host = LoopbackHttpHost.Start(options.Port, ServeAsync, options.Log);
        options.Log?.Invoke($"sign-on service on {BaseUrl}");
    }

    /// <summary>The sign-on base address a client is given: ends in "/", the request path follows it.</summary>
    public string BaseUrl => _host.BaseAddress.TrimEnd('/') + _options.BasePath;

    public int Port => _host.Port;

    /// <summary>Requests received, oldest first.</summary>
    public SignOnRequest[] Requests => [.. _requests];

    /// <summary>Makes the reply to each request instead of the default; null restores the default.</summary>
    public Func<SignOnRequest, SignOnReply>? Reply
    {
        get => _reply;
        set => _reply = value;
    }

    /// <summary>A text sent as the body instead of any reply (for broken replies); null sends replies.</summary>
    public string? RawReply
    {
        get => _rawReply;
        set => _rawReply = value;
    }

    /// <summary>Hold new requests without an answer until <see cref="ReleaseStalled"/> or disposal.</summary>
    public bool Stall
    {
        get => _stall;
        set => _stall = value;
    }

    public static LocalSignOnService Start(SignOnServiceOptions? options = null) => new(options ?? new SignOnServiceOptions());

    public void ReleaseStalled() => _release.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        _release.TrySetResult();
        await _host.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The reply a request gets by default: signed on, with this service's addresses.</summary>
    public SignOnReply DefaultReply(SignOnRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? key = request[HttpProtocol.AuthKey];
        bool created = string.IsNullOrEmpty(key) || request[HttpProtocol.clientSwitchAccount] == "True";
        if (created)
        {
            key = Guid.NewGuid().ToString("N");
        }

        long userId = _accounts.GetOrAdd(key!, _ => Interlocked.Increment(ref _nextUserId));
        string self = _host.BaseAddress;
        return new SignOnReply
        {
            Success = true,
            ContentUrls = _options.ContentUrls,
            GameServer = _options.GameServer,
            UserId = userId,
            AuthKey = key,
            OfflineNoticeUrl = self + "notice",
            UploadIcon = _options.UploadIconUrl ?? self + "icon/upload",
            DownloadIcon = _options.DownloadIconUrl ?? self + "icon/",
            ManifestData = _options.ManifestData is { } bytes ? Convert.ToBase64String(bytes) : null,
            Created = created,
        };
    }

    /// <summary>The JSON text of a reply, as the service sends it.</summary>
    public static string ToJson(SignOnReply reply) => JsonSerializer.Serialize(reply, s_json);

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        if (_stall)
        {
            await _release.Task.ConfigureAwait(false);
        }

        if (request.HttpMethod != "GET" || path != _options.BasePath + HttpProtocol.ssoGetServerList)
        {
            response.StatusCode = 404;
            response.ContentLength64 = 0;
            return;
        }

        SignOnRequest parsed = SignOnRequest.Parse(path, request.Url?.Query);
        _requests.Enqueue(parsed);
        _options.Log?.Invoke("sign-on " + UrlMask.Mask(request.Url?.PathAndQuery));
        string text = _rawReply ?? ToJson((_reply ?? DefaultReply)(parsed));
        byte[] body = Encoding.UTF8.GetBytes(text);
        response.StatusCode = 200;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
    }
}
