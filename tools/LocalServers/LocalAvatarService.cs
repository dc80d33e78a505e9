using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Tools.LocalServers;

/// <summary>
/// The avatar image service for development and tests, on loopback. A POST to <see cref="UploadUrl"/> with a
/// multipart form (text fields "uid" and "localPath", file part "fileUpload") stores the picture as the icon
/// "uid.png" and answers that name; a GET of <see cref="DownloadBase"/> followed by an icon name serves it.
/// For failure tests it has the content server's fault modes: cut a body short, fail the next requests with a
/// status, or hold requests until released.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LocalAvatarService : IAsyncDisposable
{
    public const string UploadPath = "/upload";
    public const string IconsPath = "/icons/";

    private readonly string _root;
    private readonly AvatarServiceOptions _options;
    private readonly LoopbackHttpHost _host;
    private readonly ConcurrentQueue<ContentRequest> _requests = new();
    private readonly ConcurrentQueue<AvatarUpload> _uploads = new();
    private readonly FaultModes _faults = new();

    private LocalAvatarService(AvatarServiceOptions options)
    {
        _options = options;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.Root));
        _host = LoopbackHttpHost.Start(options.Port, ServeAsync, options.Log);
        options.Log?.Invoke($"avatar service on {BaseAddress} keeping icons in {_root}");
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress => _host.BaseAddress;

    /// <summary>The address uploads are posted to.</summary>
    public string UploadUrl => BaseAddress.TrimEnd('/') + UploadPath;

    /// <summary>The download base, ending in "/": an icon's address is this followed by its name.</summary>
    public string DownloadBase => BaseAddress.TrimEnd('/') + IconsPath;

    /// <summary>Requests answered (or being answered), oldest first.</summary>
    public ContentRequest[] Requests => [.. _requests];

    /// <summary>Uploads accepted, oldest first.</summary>
    public AvatarUpload[] Uploads => [.. _uploads];

    /// <summary>When 0 or more, each icon body is broken off after that many bytes; -1 sends bodies whole.</summary>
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

    public static LocalAvatarService Start(AvatarServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.Root);
        return new LocalAvatarService(options);
    }

    /// <summary>Answers the next <paramref name="count"/> requests with <paramref name="status"/> and no body.</summary>
    public void FailNext(int count, int status) => _faults.FailNext(count, status);

    /// <summary>Stores an icon directly, as if it had been uploaded; its name must be a plain file name.</summary>
    public void PutIcon(string icon, byte[] bytes)
    {
        string path = IconFile(icon) ?? throw new ArgumentException($"'{icon}' is not a plain icon name.", nameof(icon));
        File.WriteAllBytes(path, bytes);
    }

    public void ReleaseStalled() => _faults.Release();

    public async ValueTask DisposeAsync()
    {
        _faults.Release();
        await _host.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The file of an icon name, or null when the name is not one plain name inside the folder.</summary>
    internal string? IconFile(string icon)
    {
        if (icon.Length == 0 || icon is "." or ".." || icon.IndexOfAny(['/', '\\', '\0', ':']) >= 0)
        {
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(_root, icon));
        return Path.GetDirectoryName(full) == _root ? full : null;
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        await _faults.WhileStalled().ConfigureAwait(false);
        if (_faults.TakeFailure() is { } failStatus)
        {
            Answer(response, path, failStatus);
            return;
        }
        if (request.HttpMethod == "POST" && path == UploadPath)
        {
            await UploadAsync(request, response, path).ConfigureAwait(false);
            return;
        }
        if (request.HttpMethod == "GET" && path.StartsWith(IconsPath, StringComparison.Ordinal))
        {
            // The raw path keeps an escaped "/" escaped, so "a%2Fb" is one (refused) name, never two segments.
            string raw = request.RawUrl is { } r ? r.Split('?')[0] : path;
            string name = Uri.UnescapeDataString(raw[(raw.IndexOf(IconsPath, StringComparison.Ordinal) + IconsPath.Length)..]);
            await DownloadAsync(response, path, name).ConfigureAwait(false);
            return;
        }
        Answer(response, path, request.HttpMethod is "GET" or "POST" ? 404 : 405);
    }

    private async Task UploadAsync(HttpListenerRequest request, HttpListenerResponse response, string path)
    {
        if (request.ContentLength64 > _options.MaxUploadBytes)
        {
            Answer(response, path, 413);
            return;
        }
        byte[] body;
        using (var memory = new MemoryStream())
        {
            byte[] buffer = new byte[16 * 1024];
            int read;
            while ((read = await request.InputStream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (memory.Length + read > _options.MaxUploadBytes)
                {
                    Answer(response, path, 413);
                    return;
                }
                memory.Write(buffer, 0, read);
            }
            body = memory.ToArray();
        }
        Dictionary<string, byte[]>? form = MultipartForm.Parse(body, request.ContentType);
        if (form is null
            || !form.TryGetValue("uid", out byte[]? uidText)
            || !long.TryParse(Encoding.UTF8.GetString(uidText), NumberStyles.None, CultureInfo.InvariantCulture, out long uid)
            || !form.TryGetValue("fileUpload", out byte[]? picture)
            || picture.Length == 0)
        {
            Answer(response, path, 400);
            return;
        }
        string localPath = form.TryGetValue("localPath", out byte[]? pathText) ? Encoding.UTF8.GetString(pathText) : "";
        // The name comes from the number alone: nothing the client sends chooses where the file goes.
        string icon = uid.ToString(CultureInfo.InvariantCulture) + ".png";
        await File.WriteAllBytesAsync(IconFile(icon)!, picture).ConfigureAwait(false);
        _uploads.Enqueue(new AvatarUpload(uid, localPath, picture.Length, icon));
        byte[] answer = Encoding.UTF8.GetBytes(icon);
        response.StatusCode = 200;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength64 = answer.Length;
        _requests.Enqueue(new ContentRequest(path, null, 200));
        _options.Log?.Invoke($"POST {path} uid {uid} -> {icon}");
        await response.OutputStream.WriteAsync(answer).ConfigureAwait(false);
    }

    private async Task DownloadAsync(HttpListenerResponse response, string path, string name)
    {
        string? file = IconFile(name);
        if (file is null || !File.Exists(file))
        {
            Answer(response, path, 404);
            return;
        }
        byte[] bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        response.StatusCode = 200;
        response.ContentType = "application/octet-stream";
        response.ContentLength64 = bytes.Length;
        _requests.Enqueue(new ContentRequest(path, null, 200));
        _options.Log?.Invoke($"GET {path} -> 200");
        long cut = CutAfterBytes;
        int send = cut >= 0 ? (int)Math.Min(cut, bytes.Length) : bytes.Length;
        await response.OutputStream.WriteAsync(bytes.AsMemory(0, send)).ConfigureAwait(false);
        if (send < bytes.Length)
        {
            await response.OutputStream.FlushAsync().ConfigureAwait(false);
            response.Abort();
        }
    }


    private void Answer(HttpListenerResponse response, string path, int status)
    {
        _requests.Enqueue(new ContentRequest(path, null, status));
        _options.Log?.Invoke($"{path} -> {status}");
        response.StatusCode = status;
        response.ContentLength64 = 0;
    }
}
