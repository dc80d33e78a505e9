using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tools.LocalServers;

/// <summary>
/// An HTTP listener on a loopback address that hands each request to a handler on its own task.
/// Port 0 picks a free port (the listener itself cannot), read back from <see cref="Port"/>.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LoopbackHttpHost : IAsyncDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly Action<string>? _log;
    private readonly object _gate = new();
    private readonly List<Task> _running = [];
    private readonly Task _acceptLoop;
    private readonly TimeSpan _stopWait;
    private int _disposed;

    private LoopbackHttpHost(HttpListener listener, int port, Func<HttpListenerContext, Task> handler, Action<string>? log, TimeSpan stopWait)
    {
        _listener = listener;
        _stopWait = stopWait;
        _handler = handler;
        _log = log;
        Port = port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}/");

    /// <summary>The default of how long a dispose waits for the accept loop, and then for the requests in flight.</summary>
    public static readonly TimeSpan DefaultStopWait = TimeSpan.FromSeconds(5);

    /// <param name="stopWait">How long a dispose waits for the accept loop and then for the requests in flight
    /// (default <see cref="DefaultStopWait"/>); what has not stopped by then is left behind and logged.</param>
    public static LoopbackHttpHost Start(int port, Func<HttpListenerContext, Task> handler, Action<string>? log = null, TimeSpan? stopWait = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int attempt = 0; ; attempt++)
        {
            int chosen = port != 0 ? port : FreePort();
            var listener = new HttpListener { IgnoreWriteExceptions = true };
            listener.Prefixes.Add(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{chosen}/"));
            try
            {
                listener.Start();
                return new LoopbackHttpHost(listener, chosen, handler, log, stopWait ?? DefaultStopWait);
            }
            catch (HttpListenerException) when (port == 0 && attempt < 20)
            {
                // Another process took the free port between the probe and the start.
                listener.Close();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        // Close alone: it stops the listener too, and a Stop before it makes Close look the port up again and bind
        // it anew, which fails once another listener holds that port.
        _listener.Close();
        // A close that races with the accept just being issued can leave that accept pending for good: the listener
        // is closed either way, so the wait is bounded rather than hanging the caller.
        await WaitBounded(_acceptLoop, "the accept loop").ConfigureAwait(false);
        Task[] running;
        lock (_gate)
        {
            running = [.. _running];
        }

        await WaitBounded(Task.WhenAll(running), "requests in flight").ConfigureAwait(false);
    }

    private async Task WaitBounded(Task task, string what)
    {
        try
        {
            await task.WaitAsync(_stopWait).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _log?.Invoke(what + " did not stop within " + _stopWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s of closing; left behind");
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task AcceptLoopAsync()
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Task run = Task.Run(() => ServeAsync(context));
            lock (_gate)
            {
                _running.RemoveAll(t => t.IsCompleted);
                _running.Add(run);
            }
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        try
        {
            await _handler(context).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away, or the server is stopping.
            _log?.Invoke("request ended early: " + e.Message);
        }
        finally
        {
            try
            {
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // Already aborted.
            }
        }
    }
}
