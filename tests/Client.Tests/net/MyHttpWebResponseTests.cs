/*
 * Checks MyHttpWebResponse against a LocalContentServer that serves a temporary folder. Start
 * begins the request, KeepWaiting stays true until it has finished, and End then calls the
 * callback for the outcome, which adds to _successes or _failures. The tests go through Finish,
 * which starts and waits, and call End themselves, so they decide when a callback runs. The last
 * test takes the same path from a Lua script.
 */
using Engine.Lua;
using Tools.LocalServers;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Lua's pool-thread GET against the local content server: outcomes, the callbacks and End's rules.</summary>
[Collection("Engine")]
public sealed class MyHttpWebResponseTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mhr-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _successes = [];
    private readonly List<string> _failures = [];
    private LocalContentServer _cdn = null!;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        // The accented letters take two bytes each in UTF-8, so decoding with another charset
        // would show in the text.
        File.WriteAllText(Path.Combine(_folder, "hello.txt"), "héllo wörld");
        _cdn = LocalContentServer.Start(new ContentServerOptions { Root = _folder });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server stops first, so it no longer serves from the folder when that is deleted.
        await _cdn.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private MyHttpWebResponse Make(string url, bool withSuccess = true) =>
        new(url, withSuccess ? _successes.Add : null, _failures.Add);

    private static void Finish(MyHttpWebResponse response)
    {
        response.Start();
        Wait.Until(() => !response.KeepWaiting, "the request to finish");
    }

    [Fact]
    public void Body_is_read_as_UTF8_and_End_calls_the_success_callback_once()
    {
        MyHttpWebResponse response = Make(_cdn.UrlOf("hello.txt"));
        Assert.NotNull(response.Request);
        // End before the request has run calls nothing, and it must not use up the one callback:
        // the End after Finish still delivers the body.
        response.End();
        Assert.Empty(_successes);

        Finish(response);
        response.End();
        // A further End is ignored, so the list below still has a single entry.
        response.End();

        Assert.True(response.Success);
        Assert.Equal(["héllo wörld"], _successes);
        Assert.Empty(_failures);
    }

    [Theory]
    [InlineData("missing.txt", "(404)")]
    public void Error_status_calls_the_failure_callback_with_the_message(string path, string expected)
    {
        MyHttpWebResponse response = Make(_cdn.UrlOf(path));

        Finish(response);
        response.End();

        Assert.False(response.Success);
        Assert.Contains(expected, Assert.Single(_failures), StringComparison.Ordinal);
        Assert.Empty(_successes);
    }

    /// <summary>
    /// The first text is no address, the second has a scheme other than http, and the third is well
    /// formed but expects nothing to listen on port 1. Start must not throw for them: the request
    /// still finishes, and End passes on a message that isn't empty.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("http://127.0.0.1:1/refused")]
    public void Addresses_without_a_request_or_a_server_fail_cleanly(string url)
    {
        MyHttpWebResponse response = Make(url);

        Finish(response);
        response.End();

        Assert.False(response.Success);
        Assert.False(string.IsNullOrEmpty(Assert.Single(_failures)));
    }

    /// <summary>
    /// The failure callback depends on the success one: when that is null, End reports nothing,
    /// even after a 404.
    /// </summary>
    [Fact]
    public void Without_a_success_callback_the_failure_one_is_never_called()
    {
        MyHttpWebResponse response = Make(_cdn.UrlOf("missing.txt"), withSuccess: false);

        Finish(response);
        response.End();

        Assert.Empty(_failures);
    }

    [Fact]
    public void Body_over_the_limit_fails_instead_of_filling_memory()
    {
        File.WriteAllBytes(Path.Combine(_folder, "big.bin"), new byte[4096]);
        // The file has 4096 bytes against a limit of 1024, so the request ends as a failure even
        // though the server answers it normally.
        var response = new MyHttpWebResponse(_cdn.UrlOf("big.bin"), _successes.Add, _failures.Add) { MaxBodyLength = 1024 };

        Finish(response);
        response.End();

        Assert.Contains("larger", Assert.Single(_failures), StringComparison.Ordinal);
    }

    [Fact]
    public void Lua_waits_on_the_request_and_hears_its_body()
    {
        var env = new LuaEnv();
        try
        {
            LuaBindings.Register(env);
            HttpLuaBinds.Register(env);
            env.Global.Set("url", _cdn.UrlOf("hello.txt"));
            // The two Lua functions become the success and failure callbacks. Each one puts its
            // own prefix before the text, so the value of heard shows which was called.
            env.DoString("""
                heard = nil
                resp = VorleHot.MyHttpWebResponse(url, function(text) heard = "ok:" .. text end, function(text) heard = "fail:" .. text end)
                resp:Start()
                """);
            // The script can't block, so the test polls from outside. KeepWaiting is bound as
            // keepWaiting in Lua, while Success keeps its capital.
            Wait.Until(() => env.DoString("return resp.keepWaiting")[0] is false, "Lua to see the request done");
            env.DoString("resp:End()");

            Assert.Equal("ok:héllo wörld", env.GetGlobal<string>("heard"));
            Assert.Equal(true, env.DoString("return resp.Success")[0]);
        }
        finally
        {
            // The response still refers to the two Lua functions, so disposing the environment has
            // to be allowed with live callbacks. The flag is static and is put back so that other
            // tests see its former value.
            bool before = LuaEnv.DisposeWithLiveCallbacks;
            LuaEnv.DisposeWithLiveCallbacks = true;
            env.Dispose();
            LuaEnv.DisposeWithLiveCallbacks = before;
        }
    }
}
