/*
 * Exercises a local content server on a temporary folder, partly over HTTP and partly by calling
 * its path resolver directly. The served root lies one level below the test's own folder, so files
 * beside it stand for what must stay out of reach. The tests cover byte ranges, paths and links
 * that lead outside, and the switches that make the server fail, cut or hold its answers. Server
 * and folder are made anew for each test, and the server stops before the folder is deleted.
 */
using System.Net;
using System.Net.Http.Headers;
using Tools.LocalServers;

namespace Client.Tests.LocalServers;

/// <summary>The content server's ranges and its refusal to serve anything outside its folder.</summary>
public sealed class LocalContentServerTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lcs-" + Guid.NewGuid().ToString("N"));
    private LocalContentServer _server = null!;

    private string Root => Path.Combine(_folder, "root");

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "sub"));
        // Each byte equals its own offset, so a returned part shows which range it came from.
        File.WriteAllBytes(Path.Combine(Root, "sub", "ten.bin"), [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "outside");
        _server = LocalContentServer.Start(new ContentServerOptions { Root = Root });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The file has 10 bytes. "bytes=-3" means the last three, 7 to 9; "bytes=8-100" is clipped to
    /// 8-9; "bytes=10-" starts just past the end and gives 416. Several ranges at once or an
    /// unknown unit are ignored, and the whole file comes back with 200.
    /// </summary>
    [Theory]
    [InlineData(null, 200, "0123456789", null)]
    [InlineData("bytes=4-", 206, "456789", "bytes 4-9/10")]
    [InlineData("bytes=2-4", 206, "234", "bytes 2-4/10")]
    [InlineData("bytes=-3", 206, "789", "bytes 7-9/10")]
    [InlineData("bytes=8-100", 206, "89", "bytes 8-9/10")]
    [InlineData("bytes=10-", 416, "", "bytes */10")]
    [InlineData("bytes=1-2,5-6", 200, "0123456789", null)]
    [InlineData("lines=1-2", 200, "0123456789", null)]
    public async Task Ranges_give_their_part_or_416(string? range, int status, string body, string? contentRange)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.UrlOf("sub/ten.bin"));
        if (range is not null)
        {
            // Added as raw text so that the server gets the header just as the row spells it.
            request.Headers.TryAddWithoutValidation("Range", range);
        }

        using HttpResponseMessage response = await Http.SendAsync(request);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, (int)response.StatusCode);
        // Turns the byte values 0 to 9 into the digits "0" to "9" to compare them with the row's
        // text.
        Assert.Equal(body, string.Concat(bytes.Select(b => (char)('0' + b))));
        Assert.Equal(contentRange, response.Content.Headers.TryGetValues("Content-Range", out var values) ? values.Single() : null);
    }

    [Theory]
    [InlineData("/sub/ten.bin", true)]
    [InlineData("/sub/../sub/ten.bin", false)]
    [InlineData("/..%2Fsecret.txt", false)]
    [InlineData("/%2E%2E/secret.txt", false)]
    [InlineData("/sub%5C..%5C..%5Csecret.txt", false)]
    [InlineData("/sub", false)]
    [InlineData("/", false)]
    public void Paths_resolve_only_to_files_inside_the_folder(string path, bool served)
    {
        // The resolver is called directly because a URI would fold "/sub/../sub" before sending
        // it. That path is refused even though it ends inside the root, and folders resolve to
        // nothing.
        Assert.Equal(served, _server.Resolve(path) is not null);
    }

    [Fact]
    public async Task Link_out_of_the_folder_is_not_followed()
    {
        // The link's target exists, so the 404 comes from refusing the link and not from a missing
        // file.
        File.CreateSymbolicLink(Path.Combine(Root, "link.txt"), Path.Combine(_folder, "secret.txt"));

        using HttpResponseMessage response = await Http.GetAsync(_server.UrlOf("link.txt"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// A relative link starts from the folder that holds it: for "sub/up", "../.." is the parent of
    /// the root, where secret.txt lies, and "../../outside" is the folder made below. "hop" takes
    /// two steps, as it points to "sub/up2", itself a link out of the root.
    /// </summary>
    [Theory]
    [InlineData("out", "../../outside", "out/secret.txt")]
    [InlineData("sub/up", "../..", "sub/up/secret.txt")]
    [InlineData("sub/up", "../../outside", "sub/up/secret.txt")]
    [InlineData("hop", "sub/up2", "hop/secret.txt")]
    public void A_folder_link_inside_the_folder_does_not_lead_out_of_it(string link, string target, string request)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "outside"));
        File.WriteAllText(Path.Combine(_folder, "outside", "secret.txt"), "outside");
        Directory.CreateSymbolicLink(Path.Combine(Root, "sub", "up2"), "../..");
        Directory.CreateSymbolicLink(Path.Combine(Root, link), target);

        Assert.Null(_server.Resolve("/" + request));
    }

    [Fact]
    public async Task A_folder_link_that_stays_inside_is_followed()
    {
        // The target is relative to the root, so "alias/ten.bin" leads to "sub/ten.bin" and stays
        // inside.
        Directory.CreateSymbolicLink(Path.Combine(Root, "alias"), "sub");

        using HttpResponseMessage response = await Http.GetAsync(_server.UrlOf("alias/ten.bin"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(10, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public void A_link_loop_resolves_to_nothing()
    {
        // Each link points to the other, so following them never reaches a file; the resolver must
        // still return, with null.
        Directory.CreateSymbolicLink(Path.Combine(Root, "a"), "b");
        Directory.CreateSymbolicLink(Path.Combine(Root, "b"), "a");

        Assert.Null(_server.Resolve("/a/ten.bin"));
    }

    [Theory]
    [InlineData("android/manifest2")]
    [InlineData("android/ui.ab")]
    [InlineData("android/Patches/0123ABCD")]
    public async Task Serves_the_layout_of_a_built_content_folder(string path)
    {
        Directory.CreateDirectory(Path.Combine(Root, "android", "Patches"));
        // The file's text is its own path, so the reply proves that the right file was served.
        File.WriteAllText(Path.Combine(Root, path), path);

        using HttpResponseMessage response = await Http.GetAsync(_server.UrlOf(path));

        Assert.Equal(path, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task FailNext_answers_that_many_requests_with_the_status()
    {
        // The count runs down with each request: two of the three get 503 and the third is
        // answered normally.
        _server.FailNext(2, 503);
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage response = await Http.GetAsync(_server.UrlOf("sub/ten.bin"));
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
    }

    [Fact]
    public async Task Cut_body_ends_the_response_early()
    {
        // Only 4 of the 10 bytes are sent. SendAsync buffers the body by default, so the failure
        // can surface there or in the read, and any exception type is accepted.
        _server.CutAfterBytes = 4;
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.UrlOf("sub/ten.bin"));
        request.Headers.Range = new RangeHeaderValue(0, null);

        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using HttpResponseMessage response = await Http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
        });
    }

    [Fact]
    public async Task HoldAfter_answers_that_many_requests_and_sends_half_of_later_bodies_until_released()
    {
        // One request is answered in full; the second gets 5 of its 10 bytes. It must ask for the
        // headers only, or GetAsync would wait for the half being held back.
        _server.HoldAfter = 1;
        using HttpResponseMessage first = await Http.GetAsync(_server.UrlOf("sub/ten.bin"));
        using HttpResponseMessage second = await Http.GetAsync(_server.UrlOf("sub/ten.bin"), HttpCompletionOption.ResponseHeadersRead);
        await using Stream body = await second.Content.ReadAsStreamAsync();
        byte[] buffer = new byte[10];
        // Reads until at least 5 bytes are in, though the buffer has room for 10, so a result of
        // exactly 5 shows that no more had arrived.
        int half = await body.ReadAtLeastAsync(buffer, 5);
        Task<int> rest = body.ReadAsync(buffer, half, buffer.Length - half);

        Assert.Equal(10, (await first.Content.ReadAsByteArrayAsync()).Length);
        Assert.Equal(5, half);
        // The delay has to win the race: after 300 ms the read of the second half must still be
        // pending.
        Assert.NotSame(rest, await Task.WhenAny(rest, Task.Delay(300)));

        // Releasing lets that same pending read finish with the remaining 5 bytes.
        _server.ReleaseStalled();
        Assert.Equal(5, await rest);
    }
}
