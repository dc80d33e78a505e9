using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Tools.LocalServers;

/// <summary>
/// A content server for development and tests: serves the files of one folder over HTTP on loopback,
/// with single byte ranges (206, or 416 past the end). Over a folder made by the bundle builder's server
/// command it serves the platform folder's bundles, its "manifest2" and its "Patches/" + hash files. For
/// failure tests it can ignore ranges (answering 200 with the whole file), cut a body short, fail the next
/// requests with a status, or hold requests until released.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LocalContentServer : IAsyncDisposable
{
    /// <summary>Links followed through at most this many hops before a path counts as unresolvable.</summary>
    private const int MaxLinkHops = 32;

    private readonly string _root;
    private readonly string _realRoot;
    private readonly Action<string>? _log;
    private readonly LoopbackHttpHost _host;
    private readonly ConcurrentQueue<ContentRequest> _requests = new();
    private readonly FaultModes _faults = new();
    private volatile bool _ignoreRange;
    private int _holdAfter = -1;
    private int _taken;

    private LocalContentServer(ContentServerOptions options)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.Root));
        _realRoot = RealPath(_root, MaxLinkHops) ?? _root;
        _log = options.Log;
        _host = LoopbackHttpHost.Start(options.Port, ServeAsync, _log);
        _log?.Invoke($"content server on {BaseAddress} serving {_root}");
    }

    /// <summary>"http://127.0.0.1:PORT/": a file's address is this followed by its path in the folder.</summary>
    public string BaseAddress => _host.BaseAddress;

    public int Port => _host.Port;

    /// <summary>Requests answered (or being answered), oldest first.</summary>
    public ContentRequest[] Requests => [.. _requests];

    /// <summary>Answer every GET with the whole file, as a server without range support does.</summary>
    public bool IgnoreRange
    {
        get => _ignoreRange;
        set => _ignoreRange = value;
    }

    /// <summary>When 0 or more, each body is broken off after that many bytes; -1 sends bodies whole.</summary>
    public long CutAfterBytes
    {
        get => _faults.CutAfterBytes;
        set => _faults.CutAfterBytes = value;
    }

    /// <summary>Hold new requests without an answer until <see cref="ReleaseStalled"/> or disposal.</summary>
    public bool Stall
    {
        get => _faults.Stall;
        set => _faults.Stall = value;
    }

    /// <summary>Answers the next <paramref name="count"/> requests with <paramref name="status"/> and no body.</summary>
    public void FailNext(int count, int status) => _faults.FailNext(count, status);

    public static LocalContentServer Start(ContentServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.Root);
        return new LocalContentServer(options);
    }

    /// <summary>The address of a file of the folder, given by its relative path with "/" between names.</summary>
    public string UrlOf(string relativePath) =>
        BaseAddress + string.Join('/', relativePath.Split('/').Select(Uri.EscapeDataString));

    /// <summary>
    /// When 0 or more, that many requests are answered whole; every later one sends the first half of its body and
    /// then holds the rest until <see cref="ReleaseStalled"/> or disposal, so a client shows part of its progress.
    /// -1 answers all. Counted from the moment it is set.
    /// </summary>
    public int HoldAfter
    {
        get => Volatile.Read(ref _holdAfter);
        set
        {
            Interlocked.Exchange(ref _taken, 0);
            Volatile.Write(ref _holdAfter, value);
        }
    }

    public void ReleaseStalled() => _faults.Release();

    public async ValueTask DisposeAsync()
    {
        _faults.Release();
        await _host.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The file a request path names, or null when it names none inside the folder.</summary>
    public string? Resolve(string absolutePath)
    {
        string[] names = absolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
        {
            return null;
        }

        var parts = new List<string>(names.Length + 1) { _root };
        foreach (string raw in names)
        {
            string name = Uri.UnescapeDataString(raw);
            if (name is "." or ".." || name.IndexOfAny(['/', '\\', '\0', ':']) >= 0)
            {
                return null;
            }

            parts.Add(name);
        }

        string full = Path.GetFullPath(Path.Combine([.. parts]));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        // A link inside the folder, to a file or to any folder on the way, must not lead out of it: the
        // path is resolved component by component and only its real form is judged.
        string? real = RealPath(full, MaxLinkHops);
        return real is not null && real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(real)
            ? real
            : null;
    }

    /// <summary>The path with every link on it replaced by its target, recursively; null past the hop budget.</summary>
    internal static string? RealPath(string fullPath, int hops)
    {
        string root = Path.GetPathRoot(fullPath) ?? "";
        string current = root;
        foreach (string name in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, name);
            string? link = new FileInfo(next).LinkTarget;
            if (link is not null)
            {
                if (hops <= 0)
                {
                    return null;
                }

                string? target = RealPath(Path.GetFullPath(link, current), hops - 1);
                if (target is null)
                {
                    return null;
                }

                next = target;
                hops--;
            }

            current = next;
        }

        return Path.TrimEndingDirectorySeparator(current);
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        string? rangeHeader = request.Headers["Range"];
        await _faults.WhileStalled().ConfigureAwait(false);

        int holdAfter = HoldAfter;
        bool holdMidBody = holdAfter >= 0 && Interlocked.Increment(ref _taken) > holdAfter;

        if (_faults.TakeFailure() is { } failStatus)
        {
            Answer(response, path, rangeHeader, failStatus);
            return;
        }

        if (request.HttpMethod is not ("GET" or "HEAD"))
        {
            Answer(response, path, rangeHeader, 405);
            return;
        }

        string? file = Resolve(path);
        if (file is null)
        {
            Answer(response, path, rangeHeader, 404);
            return;
        }

        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        long length = stream.Length;
        bool satisfiable = true;
        ByteRange? range = _ignoreRange ? null : ByteRange.Parse(rangeHeader, length, out satisfiable);
        if (!satisfiable)
        {
            response.Headers["Content-Range"] = string.Create(CultureInfo.InvariantCulture, $"bytes */{length}");
            Answer(response, path, rangeHeader, 416);
            return;
        }

        long from = range?.From ?? 0;
        long count = range?.Length ?? length;
        response.StatusCode = range is null ? 200 : 206;
        response.ContentType = "application/octet-stream";
        response.Headers["Accept-Ranges"] = "bytes";
        if (range is { } r)
        {
            response.Headers["Content-Range"] = string.Create(CultureInfo.InvariantCulture, $"bytes {r.From}-{r.To}/{length}");
        }

        response.ContentLength64 = count;
        _requests.Enqueue(new ContentRequest(path, rangeHeader, response.StatusCode));
        _log?.Invoke($"{request.HttpMethod} {path} {rangeHeader ?? "-"} -> {response.StatusCode}");
        if (request.HttpMethod == "HEAD")
        {
            return;
        }

        stream.Seek(from, SeekOrigin.Begin);
        long cut = CutAfterBytes;
        long toSend = cut >= 0 ? Math.Min(cut, count) : count;
        byte[] buffer = new byte[64 * 1024];
        long holdAt = holdMidBody ? toSend / 2 : -1;
        while (toSend > 0)
        {
            if (holdAt >= 0 && toSend <= count - holdAt)
            {
                await response.OutputStream.FlushAsync().ConfigureAwait(false);
                await _faults.Released.ConfigureAwait(false);
                holdAt = -1;
            }

            long chunk = holdAt >= 0 ? Math.Max(1, holdAt - (count - toSend)) : toSend;
            int read = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, chunk))).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            await response.OutputStream.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
            toSend -= read;
        }

        if (cut >= 0 && cut < count)
        {
            await response.OutputStream.FlushAsync().ConfigureAwait(false);
            response.Abort();
        }
    }


    private void Answer(HttpListenerResponse response, string path, string? range, int status)
    {
        _requests.Enqueue(new ContentRequest(path, range, status));
        _log?.Invoke($"{path} {range ?? "-"} -> {status}");
        response.StatusCode = status;
        response.ContentLength64 = 0;
    }
}
