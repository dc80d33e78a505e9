/*
 * Starts the local server set on a temporary root folder and checks it from outside, over real
 * HTTP and TCP. Both tests ask the sign-on server for its server list and read the JSON reply; the
 * first also follows the addresses in it to the content and game servers. xUnit builds a new
 * instance per test, so the root folder is not shared and Dispose removes it with whatever the
 * test wrote.
 */
using System.Net.Sockets;
using System.Text.Json;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.LocalServers;

/// <summary>The whole local server set started in one process, as the desktop program does by default.</summary>
public sealed class LocalServerSetTests : IDisposable
{
    private static readonly HttpClient Http = new();
    private readonly string _root = Directory.CreateTempSubdirectory("server-set-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Sign_on_reply_names_the_running_content_and_game_servers_and_hands_out_the_short_manifest()
    {
        Directory.CreateDirectory(Path.Combine(_root, "webplayer"));
        await File.WriteAllTextAsync(Path.Combine(_root, "webplayer", "manifest2"), "served");
        // These three bytes must come back in mf_d as base64, "CQgH".
        await File.WriteAllBytesAsync(Path.Combine(_root, "sso_manifest.lzma"), [9, 8, 7]);

        await using var set = LocalServerSet.Start(_root);

        string reply = await Http.GetStringAsync(set.SignOn.BaseUrl + HttpProtocol.ssoGetServerList + "?v=1&clswacc=False");
        JsonElement json = JsonDocument.Parse(reply).RootElement;
        string content = json.GetProperty("bd_url").GetString()!;
        Assert.Equal(set.Content.BaseAddress, content);
        Assert.Equal(Convert.ToBase64String([9, 8, 7]), json.GetProperty("mf_d").GetString());
        Assert.Equal("served", await Http.GetStringAsync(content + "webplayer/manifest2"));

        // The game address is plain host:port, so the split gives the host first and the port
        // second.
        string[] game = json.GetProperty("s_url").GetString()!.Split(':');
        using var client = new TcpClient();
        await client.ConnectAsync(game[0], int.Parse(game[1], System.Globalization.CultureInfo.InvariantCulture));
        // A finished connect does not show that the server took the client up, so this waits up to
        // five seconds for the session on the server's side.
        await using var session = await set.Game.NextSessionAsync(TimeSpan.FromSeconds(5));
        Assert.NotNull(session);
    }

    [Fact]
    public async Task Without_a_short_manifest_the_reply_carries_none()
    {
        await using var set = LocalServerSet.Start(_root);

        string reply = await Http.GetStringAsync(set.SignOn.BaseUrl + HttpProtocol.ssoGetServerList + "?v=1&clswacc=False");
        JsonElement json = JsonDocument.Parse(reply).RootElement;
        // An absent field and an explicit JSON null both count as no manifest.
        Assert.True(!json.TryGetProperty("mf_d", out JsonElement data) || data.ValueKind == JsonValueKind.Null);
    }
}
