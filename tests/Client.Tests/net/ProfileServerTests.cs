/*
 * Exercises ProfileServer over real HTTP on loopback while the test's own thread plays the
 * engine's main loop. The constructor puts the component on a free port and steps one frame, so
 * the listener is open before a test body runs. Requests then wait in the server's queue until a
 * frame answers one, which means a waiting test has to keep stepping the host; Get does both. The
 * queueing tests call _http directly instead and step only at the moment they want an answer.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Bundles;
using RidovOdizo.Tools.Profile;
using VorleHot;

namespace Client.Tests.Net;

/// <summary>The profiling server on loopback: the object count, built-in pages, 404, one answer per frame, shutdown.</summary>
[Collection("Engine")]
public sealed class ProfileServerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HttpClient _http = new() { Timeout = Wait.Long };
    private readonly int _port = FreePort();
    private readonly GameObject _holder;
    private readonly ProfileServer _server;

    public ProfileServerTests()
    {
        _holder = new GameObject("Profile");
        _server = _holder.AddComponent<ProfileServer>();
        // The port has to be set before the first Step, because the component's Start runs in that
        // step and opens the listener.
        _server.Port = _port;
        _host.Step();
    }

    public void Dispose()
    {
        _http.Dispose();
        _host.Dispose();
    }

    private Uri Url(string path) => new($"http://127.0.0.1:{_port}{path}");

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, which is known only once the probe has
        // started. Stopping the probe releases the port so that the server can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private HttpResponseMessage Get(string path)
    {
        var pending = _http.GetAsync(Url(path));
        // Every poll runs a frame, since a queued request is answered only inside one. Blocking on
        // the task without stepping would last until the client's timeout.
        Wait.Until(() =>
        {
            _host.Step();
            return pending.IsCompleted;
        }, "an answer to " + path);
        return Result(pending);
    }

    // The frames must run on the test's own thread, the engine's main thread, so the waits block instead of awaiting.
    private static T Result<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static string Text(HttpResponseMessage response) => Result(response.Content.ReadAsStringAsync());

    private static byte[] Bytes(HttpResponseMessage response) => Result(response.Content.ReadAsByteArrayAsync());

    [Fact]
    public void Get_count_answers_one_member_per_type_in_the_exact_json_spacing()
    {
        // Four objects exist at the request: the fixture's holder, Parent, Child and Hidden. Each
        // has one Transform, and the holder adds the single ProfileServer, which gives 4, 4 and 1
        // below.
        var parent = new GameObject("Parent");
        new GameObject("Child").Transform.SetParent(parent.Transform, false);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);

        using var response = Get(ProfileServer.CountPath);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/json", response.Content.Headers.ContentType?.MediaType);
        var body = Text(response);
        Assert.Equal("{ \"GameObject\":4,\"Transform\":4,\"ProfileServer\":1 }", body);
        // The body is plain ASCII, so its character count equals the byte count in the header.
        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
    }

    [Fact]
    public void Two_types_of_the_same_short_name_give_two_members_with_the_same_key()
    {
        // The keys are types, so the two Color types are separate entries, but Format writes only
        // the short name. The ordered dictionary keeps insertion order, which makes the exact
        // string predictable.
        var counts = new OrderedDictionary<Type, int> { [typeof(Engine.Color)] = 2, [typeof(System.Drawing.Color)] = 1 };

        Assert.Equal("{ \"Color\":2,\"Color\":1 }", ObjectCounterHandler.Format(counts));
        // With no members the opening and closing parts still bring one space each, hence two
        // spaces between the braces.
        Assert.Equal("{  }", ObjectCounterHandler.Format([]));
    }

    [Fact]
    public void The_snapshot_counts_inactive_objects_those_kept_across_loads_and_assets_but_not_destroyed_ones()
    {
        // The holder, Kept, Inactive and Under make four objects with four transforms. Gone is
        // destroyed before the snapshot and adds nothing, while the texture counts although it
        // sits on no object.
        var kept = new GameObject("Kept");
        SceneManager.DontDestroyOnLoad(kept);
        var inactive = new GameObject("Inactive");
        inactive.SetActive(false);
        new GameObject("Under").Transform.SetParent(inactive.Transform, false);
        var texture = new Texture2D(2, 2);
        EngineObject.DestroyImmediate(new GameObject("Gone"));

        var snapshot = _server.ObjectCounter.GenerateSnapshot();

        Assert.Equal([typeof(GameObject), typeof(Transform), typeof(ProfileServer), typeof(Texture2D)], snapshot.Keys);
        Assert.Equal([4, 4, 1, 1], snapshot.Values);
        // GenerateSnapshot hands its result to the caller and does not add it to the stored list.
        Assert.Empty(_server.ObjectCounter.snapshots);
        // Holds the texture reachable past the snapshot, so the expected count of one cannot
        // depend on when garbage collection runs.
        GC.KeepAlive(texture);
    }

    [Fact]
    public void A_path_with_no_handler_serves_the_built_in_text_resource_of_that_name()
    {
        Directory.CreateDirectory(Resources.Folder);
        // The request path "/index" is looked up as the text resource "index", which is this file
        // without its extension.
        File.WriteAllText(Path.Combine(Resources.Folder, "index.txt"), "<h1>profile</h1>");

        using var response = Get("/index");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("<h1>profile</h1>", Text(response));
        Assert.Null(response.Content.Headers.ContentType);
    }

    /// <summary>
    /// The cases are an unknown name, an empty name, a path with a trailing slash, and
    /// percent-encoded dots that spell a climb to a parent folder.
    /// </summary>
    [Theory]
    [InlineData("/missing")]
    [InlineData("/")]
    [InlineData("/api/get-count/")]
    [InlineData("/%2E%2E/%2E%2E/etc/passwd")]
    public void A_path_naming_no_handler_and_no_text_resource_is_404_with_an_empty_body(string path)
    {
        using var response = Get(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal(0, response.Content.Headers.ContentLength);
        Assert.Empty(Bytes(response));
    }

    [Fact]
    public void Two_requests_sent_together_are_answered_in_two_consecutive_frames_in_arrival_order()
    {
        var seen = new List<(string Path, int Frame)>();
        _server.AddHandler("/a", new Recorder(seen));
        _server.AddHandler("/b", new Recorder(seen));

        var first = _http.GetAsync(Url("/a"));
        // Waiting for the first request to be queued before sending the second fixes the arrival
        // order; two requests started together could reach the server either way round.
        Wait.Until(() => _server.PendingCount == 1, "the first request to be queued");
        var second = _http.GetAsync(Url("/b"));
        Wait.Until(() => _server.PendingCount == 2, "the second request to be queued");

        _host.Step();
        // This wait does not step the host, so one frame must be enough for the first answer, and
        // the second request must still be open after it.
        Wait.Until(() => first.IsCompleted, "the first answer");
        Assert.False(second.IsCompleted);
        _host.Step();
        Wait.Until(() => second.IsCompleted, "the second answer");

        Assert.Equal(["/a", "/b"], seen.Select(s => s.Path));
        Assert.Equal(seen[0].Frame + 1, seen[1].Frame);
        Result(first).Dispose();
        Result(second).Dispose();
    }

    [Fact]
    public void A_request_past_the_queue_bound_is_answered_503_at_once_and_the_queued_ones_still_come()
    {
        _server.MaxPendingRequests = 2;
        var first = _http.GetAsync(Url(ProfileServer.CountPath));
        Wait.Until(() => _server.PendingCount == 1, "the first request to be queued");
        var second = _http.GetAsync(Url(ProfileServer.CountPath));
        Wait.Until(() => _server.PendingCount == 2, "the second request to be queued");

        // No frame runs while this blocks, so the 503 has to come from outside the frame loop.
        // With the bound at 2 and two requests queued, the third is the first one refused.
        using (var refused = Result(_http.GetAsync(Url(ProfileServer.CountPath))))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        }

        // The refusal leaves the queue as it was; both earlier requests are then answered by
        // stepping.
        Assert.Equal(2, _server.PendingCount);
        Wait.Until(() =>
        {
            _host.Step();
            return first.IsCompleted && second.IsCompleted;
        }, "the queued answers");
        using var a = Result(first);
        using var b = Result(second);
        Assert.Equal(HttpStatusCode.OK, a.StatusCode);
        Assert.Equal(HttpStatusCode.OK, b.StatusCode);
        Assert.Equal(64, ProfileServer.DefaultMaxPendingRequests);
    }

    [Fact]
    public void A_failing_handler_still_closes_the_response_with_what_it_wrote()
    {
        _server.AddHandler("/broken", new Failing());

        using var response = Get("/broken");

        // The handler sets 202 before it throws, so seeing 202 shows that the status survived the
        // exception and was not replaced by an error or the default 200.
        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        Assert.Empty(Bytes(response));
    }

    [Fact]
    public void Destroying_the_component_stops_the_listener_and_a_later_request_is_refused()
    {
        // A successful answer first shows that the listener was up, so the later refusal can be
        // put down to the destruction.
        using (var answered = Get(ProfileServer.CountPath))
        {
            Assert.Equal(HttpStatusCode.OK, answered.StatusCode);
        }

        Assert.Same(_server, ProfileServer.ActiveServer);
        EngineObject.Destroy(_holder);
        // Destroy takes effect during a step, unlike DestroyImmediate, so the frame has to run
        // before ActiveServer is checked.
        _host.Step();

        Assert.Null(ProfileServer.ActiveServer);
        // A new client has no pooled connection to reuse and must open one, which is what a closed
        // listener refuses.
        using var fresh = new HttpClient { Timeout = Wait.Long };
        Assert.ThrowsAny<HttpRequestException>(() => Result(fresh.GetAsync(Url(ProfileServer.CountPath))));
    }

    [Fact]
    public void A_request_still_queued_when_the_server_goes_is_answered_503_not_an_empty_success()
    {
        var pending = _http.GetAsync(Url(ProfileServer.CountPath));
        Wait.Until(() => _server.PendingCount == 1, "the request to be queued");

        // No frame has run since the request was queued, so it is still unanswered here. The 503
        // must come from the teardown itself, as nothing steps the host afterwards either.
        EngineObject.DestroyImmediate(_holder);

        using var response = Result(pending);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    [Fact]
    public void A_port_already_in_use_is_an_error_at_start_and_the_server_does_not_run()
    {
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var logs = new CapturingLogSink();
            // The sink is added before the step because the failed bind is logged from Start,
            // which runs inside it.
            Log.AddSink(logs);
            var second = new GameObject("Second").AddComponent<ProfileServer>();
            second.Port = ((IPEndPoint)taken.LocalEndpoint).Port;
            _host.Step();

            Assert.Contains(logs.Entries, e => e.Message.Contains("ProfileServer.Start", StringComparison.Ordinal));
            // The second component becomes ActiveServer although its listener never opened.
            // Destroying it leaves null; the fixture's own server, which is still alive, is not
            // put back.
            Assert.Same(second, ProfileServer.ActiveServer);
            EngineObject.DestroyImmediate(second);
            Assert.Null(ProfileServer.ActiveServer);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public void By_default_it_listens_on_loopback_at_port_9588()
    {
        // The host is not stepped after this, so Start does not run and the default port is never
        // opened by the test.
        var fresh = new GameObject("Default").AddComponent<ProfileServer>();

        Assert.Equal(9588, fresh.Port);
        Assert.Equal("127.0.0.1", fresh.ListenAddress);
    }

    private sealed class Recorder(List<(string, int)> seen) : IProfileHandler
    {
        public void HandleRequest(HttpListenerRequest request, HttpListenerResponse response)
        {
            // The frame number ties each call to the step that ran it, so answers from
            // neighbouring frames differ by exactly one.
            seen.Add((request.Url!.LocalPath, Time.FrameCount));
            response.ContentLength64 = 0;
        }
    }

    private sealed class Failing : IProfileHandler
    {
        public void HandleRequest(HttpListenerRequest request, HttpListenerResponse response)
        {
            // A status other than the default 200 is chosen so that the test can recognise it in
            // the answer.
            response.StatusCode = 202;
            throw new InvalidOperationException("handler failed");
        }
    }
}
