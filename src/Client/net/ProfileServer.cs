using System.Globalization;
using System.Net;
using Engine;
using Engine.Bundles;
using RidovOdizo.Tools.Profile;

namespace VorleHot;

/// <summary>
/// A development aid: an HTTP server inside the running client. Registered paths are answered by their handler,
/// any other path by the built-in text resource of that name, else 404. Requests are accepted on a pool thread and
/// answered on the main thread, one per frame, because handlers touch engine objects.
/// </summary>
/// <remarks>
/// Main thread only, except the accept loop. It listens on <see cref="ListenAddress"/>, loopback unless set
/// otherwise, since whatever reaches the port can read the client's state.
/// </remarks>
public sealed partial class ProfileServer : Behaviour
{
    public const string CountPath = "/api/get-count";

    private static ProfileServer? s_activeServer;

    /// <summary>The port to listen on.</summary>
    public int Port = 9588;

    /// <summary>The host part of the listener's prefix: "127.0.0.1" by default, "*" for every interface.</summary>
    public string ListenAddress = "127.0.0.1";

    /// <summary>
    /// Requests waiting for their frame at most; one past it is answered 503 at once. Only one request is answered
    /// per frame, so without a bound a flood of requests would hold memory and sockets without end.
    /// </summary>
    public int MaxPendingRequests = DefaultMaxPendingRequests;

    public const int DefaultMaxPendingRequests = 64;

    private readonly Queue<RequestEntry> _requests = new();
    private readonly Dictionary<string, IProfileHandler> _handlers = new(StringComparer.Ordinal);
    private ObjectCounter? _objectCounter;
    private HttpListener? _listener;

    static ProfileServer() => Runtime.RegisterReset(() => s_activeServer = null);

    /// <summary>The server created last; none once that one is destroyed.</summary>
    public static ProfileServer? ActiveServer => s_activeServer;

    public ObjectCounter ObjectCounter => _objectCounter ??= new ObjectCounter();

    /// <summary>Requests accepted and not answered yet.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public int PendingCount
    {
        get
        {
            lock (_requests)
            {
                return _requests.Count;
            }
        }
    }

    /// <summary>Answers <paramref name="path"/> (exact, with its leading "/") with <paramref name="handler"/>, replacing any earlier one.</summary>
    public void AddHandler(string path, IProfileHandler handler)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[path] = handler;
    }

    protected override void Awake()
    {
        s_activeServer = this;
        AddHandler(CountPath, new ObjectCounterHandler());
    }

    protected override void Start()
    {
        var listener = new HttpListener();
        try
        {
            listener.Prefixes.Add("http://" + ListenAddress + ":" + Port.ToString(CultureInfo.InvariantCulture) + "/");
            listener.Start();
        }
        catch
        {
            listener.Close();
            throw;
        }

        _listener = listener;
        ThreadPool.QueueUserWorkItem(_ => AcceptLoop(listener));
    }

    protected override void Update()
    {
        RequestEntry? entry;
        lock (_requests)
        {
            if (!_requests.TryDequeue(out entry))
            {
                return;
            }
        }

        Answer(entry);
    }

    protected override void OnDestroy()
    {
        // Queued requests are turned away before the listener goes: stopping it would answer them with an empty 200,
        // which a tool would take for a real answer. A request that slips in meanwhile is turned away after.
        TurnAwayQueued();
        var listener = _listener;
        _listener = null;
        if (listener is not null)
        {
            try
            {
                // Close alone: it stops the listener too, and a Stop before it makes Close bind the port anew.
                listener.Close();
            }
            catch (ObjectDisposedException)
            {
            }
        }

        TurnAwayQueued();
        if (s_activeServer == this)
        {
            s_activeServer = null;
        }
    }

    private void TurnAwayQueued()
    {
        lock (_requests)
        {
            while (_requests.TryDequeue(out var entry))
            {
                TurnAway(entry);
            }
        }
    }

    /// <remarks>Main thread or the accept loop.</remarks>
    private static void TurnAway(RequestEntry entry)
    {
        try
        {
            entry.Response.StatusCode = 503;
            entry.Response.ContentLength64 = 0;
            entry.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            Logger.LogRed("ProfileServer exception: " + e.Message);
        }
    }

    private void AcceptLoop(HttpListener listener)
    {
        while (listener.IsListening)
        {
            try
            {
                var context = listener.GetContext();
                bool queued;
                lock (_requests)
                {
                    queued = _requests.Count < Volatile.Read(ref MaxPendingRequests);
                    if (queued)
                    {
                        _requests.Enqueue(new RequestEntry(context.Request, context.Response));
                    }
                }

                if (!queued)
                {
                    TurnAway(new RequestEntry(context.Request, context.Response));
                }
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread: it would end the process.
                Logger.LogRed("ProfileServer exception: " + e.Message);
            }
        }
    }

    private void Answer(RequestEntry entry)
    {
        var response = entry.Response;
        try
        {
            var path = entry.Request.Url?.LocalPath ?? "/";
            Logger.LogYellow("Got request w/ path: " + path);
            if (_handlers.TryGetValue(path, out var handler))
            {
                handler.HandleRequest(entry.Request, response);
            }
            else
            {
                ServeResource(path, response);
            }
        }
        catch (Exception e)
        {
            Logger.LogRed("ProfileServer exception: " + e.Message);
        }
        finally
        {
            try
            {
                response.OutputStream.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
            {
                // The caller hung up before the answer was complete.
                Logger.LogRed("ProfileServer exception: " + e.Message);
            }
        }
    }

    private static void ServeResource(string path, HttpListenerResponse response)
    {
        var asset = Resources.Load<TextAsset>(path.StartsWith('/') ? path[1..] : path);
        if (asset is null)
        {
            response.StatusCode = 404;
            response.ContentLength64 = 0;
            return;
        }

        response.ContentLength64 = asset.Bytes.Length;
        response.OutputStream.Write(asset.Bytes);
    }
}
