/*
 * Runs WWWTimer against a local content server, with the length of a frame chosen by each test.
 * InitializeAsync creates the host, then the folder with its three-byte file, then the server that
 * serves it. Drive steps the host and polls the timer until the request ends, after which tests
 * read its error, bytes and progress. DisposeAsync stops the host and the server before it deletes
 * the folder.
 */
using Engine;
using Tools.LocalServers;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The idle-time-out GET: body, failure, and a time-out counted from the last progress.</summary>
[Collection("Engine")]
public sealed class WWWTimerTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "www-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private LocalContentServer _cdn = null!;

    public Task InitializeAsync()
    {
        _host = new HeadlessHost();
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, "data.bin"), [5, 6, 7]);
        _cdn = LocalContentServer.Start(new ContentServerOptions { Root = _folder });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _cdn.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Steps one frame before each ask and returns the number of asks. With a fixed delta that
    /// number measures simulated time, however long the request really takes.
    /// </summary>
    private int Drive(WWWTimer timer, float? delta = null)
    {
        int asks = 0;
        Wait.Until(() =>
        {
            _host.Step(delta);
            asks++;
            return !timer.KeepWaiting;
        }, "the request to end");
        return asks;
    }

    [Fact]
    public void Body_arrives_with_full_progress()
    {
        // A limit of 1000 seconds with frames of a millisecond allows a million frames, so the
        // idle limit stays out of the way of a real answer.
        var timer = new WWWTimer(_cdn.UrlOf("data.bin"), 1000);

        Drive(timer, 0.001f);

        Assert.Null(timer.error);
        Assert.Equal([5, 6, 7], timer.bytes);
        Assert.Equal(1f, timer.process);
    }

    /// <summary>
    /// The null row asks for text that is not an address; the other gets a reply from a running
    /// server that lacks the file.
    /// </summary>
    [Theory]
    [InlineData("missing.bin")]
    [InlineData(null)]
    public void Failure_keeps_its_error_and_no_body(string? path)
    {
        var timer = new WWWTimer(path is null ? "nonsense" : _cdn.UrlOf(path), 1000);

        Drive(timer, 0.001f);

        Assert.False(string.IsNullOrEmpty(timer.error));
        Assert.Null(timer.bytes);
        Assert.Equal(0f, timer.process);
    }

    /// <summary>
    /// The limit must be passed, not just reached. With frames of one second, a limit of 5 still
    /// waits at ask 5 and ends at ask 6, and a limit of 0 ends at ask 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 6)]
    [InlineData(0f, 1)]
    public void Silent_server_times_out_after_the_idle_limit(float timeout, int expectedAsks)
    {
        _cdn.Stall = true;
        var timer = new WWWTimer(_cdn.UrlOf("data.bin"), timeout);

        int asks = Drive(timer, 1f);

        Assert.Equal(expectedAsks, asks);
        Assert.Equal("timeout", timer.error);
    }
}
