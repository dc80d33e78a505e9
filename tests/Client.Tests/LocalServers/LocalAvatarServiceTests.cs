/*
 * Drives a local avatar service over real HTTP: forms are posted to its upload address, icons are
 * fetched from its download base, and the status codes and recorded uploads are compared. Each
 * test gets its own service on a fresh temporary folder, started before the test and stopped
 * before the folder is deleted. The last test starts the whole server set instead and reads the
 * avatar addresses out of the sign-on reply.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.LocalServers;

/// <summary>The avatar service's form uploads and icon downloads, its refusals, and its place in the server set.</summary>
public sealed class LocalAvatarServiceTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new();
    private readonly string _root = Directory.CreateTempSubdirectory("avatars-").FullName;
    private LocalAvatarService _service = null!;

    public Task InitializeAsync()
    {
        // The icons get a subfolder, which leaves room beside it for a file the service must not
        // serve. The limit of 1000 bytes keeps the oversized upload small.
        _service = LocalAvatarService.Start(new AvatarServiceOptions { Root = Path.Combine(_root, "icons"), MaxUploadBytes = 1000 });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// A null uid or picture leaves that field out of the form altogether, which is how the refusal
    /// tests make an incomplete upload.
    /// </summary>
    private static MultipartFormDataContent Form(string? uid, byte[]? picture)
    {
        var form = new MultipartFormDataContent();
        if (uid is not null)
        {
            form.Add(new StringContent(uid), "uid");
        }
        form.Add(new StringContent("/data/me.png"), "localPath");
        if (picture is not null)
        {
            form.Add(new ByteArrayContent(picture), "fileUpload", "me.png");
        }
        return form;
    }

    [Fact]
    public async Task An_upload_is_stored_under_its_uid_and_served_back()
    {
        using HttpResponseMessage posted = await Http.PostAsync(_service.UploadUrl, Form("42", [1, 2, 3]));

        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        Assert.Equal("42.png", await posted.Content.ReadAsStringAsync());
        // The stored name comes from the uid, not from the posted file name "me.png": uid 42 gives
        // "42.png". The 3 is the picture's length in bytes.
        Assert.Equal(new AvatarUpload(42, "/data/me.png", 3, "42.png"), Assert.Single(_service.Uploads));
        Assert.Equal([1, 2, 3], await Http.GetByteArrayAsync(_service.DownloadBase + "42.png"));
    }

    /// <summary>
    /// The first four rows send a picture with a missing, negative, non-numeric or path-like uid;
    /// the last has a good uid but no picture.
    /// </summary>
    [Theory]
    [InlineData(null, true, 400)]
    [InlineData("-1", true, 400)]
    [InlineData("x1", true, 400)]
    [InlineData("../1", true, 400)]
    [InlineData("5", false, 400)]
    public async Task A_form_without_a_number_or_a_picture_is_refused(string? uid, bool withPicture, int status)
    {
        using HttpResponseMessage posted = await Http.PostAsync(_service.UploadUrl, Form(uid, withPicture ? [1] : null));

        Assert.Equal(status, (int)posted.StatusCode);
        Assert.Empty(_service.Uploads);
    }

    /// <summary>
    /// The rows are a type that is no form, a form type without a boundary, and one whose boundary
    /// "zz" does not occur in the body, which starts with "--yy".
    /// </summary>
    [Theory]
    [InlineData("text/plain")]
    [InlineData("multipart/form-data")]
    [InlineData("multipart/form-data; boundary=zz")]
    public async Task A_body_that_is_not_a_form_is_refused(string contentType)
    {
        using var content = new ByteArrayContent(Encoding.ASCII.GetBytes("--yy\r\nnot a form"));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using HttpResponseMessage posted = await Http.PostAsync(_service.UploadUrl, content);

        Assert.Equal(400, (int)posted.StatusCode);
    }

    [Fact]
    public async Task An_upload_larger_than_allowed_is_refused()
    {
        using HttpResponseMessage posted = await Http.PostAsync(_service.UploadUrl, Form("1", new byte[2000]));

        // The picture alone is 2000 bytes, twice the limit set at start, so the answer is 413
        // rather than the 400 of a malformed form.
        Assert.Equal(413, (int)posted.StatusCode);
        Assert.Empty(_service.Uploads);
    }

    [Theory]
    [InlineData("..%2Fsecret.txt")]
    [InlineData("%2E%2E")]
    [InlineData("a%5Cb")]
    [InlineData("missing.png")]
    public async Task Icons_outside_the_folder_or_missing_are_not_found(string name)
    {
        // The file really exists one level above the icon folder, so "..%2Fsecret.txt" would find
        // it if the decoded path were followed.
        await File.WriteAllTextAsync(Path.Combine(_root, "secret.txt"), "outside");

        using HttpResponseMessage got = await Http.GetAsync(_service.DownloadBase + name);

        Assert.Equal(HttpStatusCode.NotFound, got.StatusCode);
    }

    [Fact]
    public async Task Failures_answer_the_next_requests_with_their_status()
    {
        // The icon is put in place first, so that the 503 can only come from the ordered failure
        // and the second request succeeds with 200.
        _service.PutIcon("a.png", [1]);
        _service.FailNext(1, 503);

        using HttpResponseMessage first = await Http.GetAsync(_service.DownloadBase + "a.png");
        using HttpResponseMessage second = await Http.GetAsync(_service.DownloadBase + "a.png");

        Assert.Equal([503, 200], new[] { (int)first.StatusCode, (int)second.StatusCode });
    }

    [Fact]
    public async Task The_server_set_hands_out_its_avatar_addresses_in_the_sign_on_reply()
    {
        await using var set = LocalServerSet.Start(Path.Combine(_root, "content"));

        // The reply is parsed as JSON, and its two addresses must equal those of the avatar
        // service that the same set started.
        string reply = await Http.GetStringAsync(set.SignOn.BaseUrl + HttpProtocol.ssoGetServerList + "?v=1&clswacc=False");
        JsonElement json = JsonDocument.Parse(reply).RootElement;

        Assert.Equal(set.Avatars.UploadUrl, json.GetProperty("up_icon").GetString());
        Assert.Equal(set.Avatars.DownloadBase, json.GetProperty("down_icon").GetString());
    }
}
