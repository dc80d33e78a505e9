using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Tools.LocalServers;

/// <summary>
/// A content server for development and tests: serves the files of one folder over HTTP on loopback,
/// with single byte ranges (206, or 416 past the end). For failure tests it can ignore ranges, cut a
/// body short, or hold requests until released.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LocalContentServer : IAsyncDisposable
{
    private readonly string _root;
    private readonly Action<string>? _log;
    private readonly LoopbackHttpHost _host;
    private readonly ConcurrentQueue<ContentRequest> _requests = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _cutAfter = -1;
    private volatile bool _ignoreRange;
    private volatile bool _stall;

    private LocalContentServer(ContentServerOptions options)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.Root));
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
        get => Interlocked.Read(ref _cutAfter);
        set => Interlocked.Exchange(ref _cutAfter, value);
    }

    /// <summary>Hold new requests without an answer until <see cref="ReleaseStalled"/> or disposal.</summary>
    public bool Stall
    {
        get => _stall;
        set => _stall = value;
    }

    public static LocalContentServer Start(ContentServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.Root);
        return new LocalContentServer(options);
    }

    /// <summary>The address of a file of the folder, given by its relative path with "/" between names.</summary>
    public string UrlOf(string relativePath) =>
        BaseAddress + string.Join('/', relativePath.Split('/').Select(Uri.EscapeDataString));

    public void ReleaseStalled() => _release.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        _release.TrySetResult();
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
        if (!Inside(full) || !File.Exists(full))
        {
            return null;
        }

        // A link inside the folder must not lead out of it.
        FileSystemInfo? target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        return target is null || Inside(target.FullName) ? full : null;
    }

    private bool Inside(string full) =>
        full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        string? rangeHeader = request.Headers["Range"];
        if (_stall)
        {
            await _release.Task.ConfigureAwait(false);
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
        while (toSend > 0)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, toSend))).ConfigureAwait(false);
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
