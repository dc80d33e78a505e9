/*
 * Runs a sign-on service and checks the JSON it returns over HTTP. InitializeAsync starts a new
 * service before each test and DisposeAsync stops it afterwards, so accounts and a replaced Reply
 * do not pass from one test to the next. The tests send their query through SignOn, apart from the
 * one that asks for an unknown path.
 */
using System.Text.Json;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.LocalServers;

/// <summary>The sign-on service's reply shape and its account handling.</summary>
public sealed class LocalSignOnServiceTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new();
    private LocalSignOnService _service = null!;

    public Task InitializeAsync()
    {
        _service = LocalSignOnService.Start(new SignOnServiceOptions { ContentUrls = "http://a/;http://b/", ManifestData = [1, 2, 3] });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _service.DisposeAsync();

    private async Task<JsonElement> SignOn(string query)
    {
        string text = await Http.GetStringAsync(_service.BaseUrl + HttpProtocol.ssoGetServerList + query);
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public async Task New_client_gets_a_key_and_user_id_that_a_later_sign_on_keeps()
    {
        JsonElement first = await SignOn("?v=1&ch=vorle_brand&clswacc=False&lang=1");
        string key = first.GetProperty("au_k").GetString()!;
        // Sending back the key from the first reply marks the client as known: crn turns from true
        // to false while uid stays the same.
        JsonElement again = await SignOn("?au_k=" + key + "&v=1&clswacc=False");

        Assert.True(first.GetProperty("succ").GetBoolean());
        Assert.True(first.GetProperty("crn").GetBoolean());
        Assert.False(again.GetProperty("crn").GetBoolean());
        Assert.Equal(first.GetProperty("uid").GetInt64(), again.GetProperty("uid").GetInt64());
        Assert.Equal("http://a/;http://b/", first.GetProperty("bd_url").GetString());
        Assert.Equal("127.0.0.1:9720", first.GetProperty("s_url").GetString());
        // Base64 of the manifest bytes 1, 2, 3.
        Assert.Equal("AQID", first.GetProperty("mf_d").GetString());
        Assert.EndsWith("/", first.GetProperty("down_icon").GetString(), StringComparison.Ordinal);
        Assert.False(first.TryGetProperty("err", out _));
    }

    [Fact]
    public async Task Error_replies_carry_their_code_and_notice()
    {
        // The delegate ignores the request and takes the place of the normal reply, so no account
        // is looked up or made.
        _service.Reply = _ => new SignOnReply
        {
            Success = false,
            Error = HttpProtocol.ErrorServer,
            ErrorTime = 0,
            Notice = new SignOnNotice { Title = "t", Content = "c", ShowCountdown = true },
        };

        JsonElement reply = await SignOn("?v=1");

        Assert.False(reply.GetProperty("succ").GetBoolean());
        Assert.Equal(100, reply.GetProperty("err").GetInt32());
        Assert.Equal("c", reply.GetProperty("pop_notice").GetProperty("content").GetString());
        Assert.True(reply.GetProperty("pop_notice").GetProperty("show_countdown").GetBoolean());
        // Checks that an unset key is left out altogether; TryGetProperty would return true for a
        // field written as null.
        Assert.False(reply.TryGetProperty("au_k", out _));
    }

    [Fact]
    public async Task Other_paths_are_not_found()
    {
        using HttpResponseMessage response = await Http.GetAsync(_service.BaseUrl + "other");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }
}
