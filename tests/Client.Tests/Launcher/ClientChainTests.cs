using System.Diagnostics;
using Engine;
using Tools.LocalServers;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace Client.Tests.Launcher;

/// <summary>
/// The whole start-up chain in this process, headless, on the built package and a copy of the built content-server
/// folder served by the local server set: first scene, login scene, sign-on, hot update, hand-over to the Lua game.
/// Each test can damage the server's folder first.
/// </summary>
[Collection("Engine")]
public sealed class ClientChainTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("client-chain-").FullName;
    private HeadlessHost? _host;
    private LocalServerSet? _servers;

    private string ServerFolder => Path.Combine(_root, "content-server");

    private string LocalRes => Path.Combine(_root, "data", ResManager.LocalRootFolder);

    public Task InitializeAsync()
    {
        CopyTree(Path.Combine(ClientRunTests.LauncherFolder, "content-server"), ServerFolder);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        if (_servers is not null)
        {
            await _servers.DisposeAsync();
        }
        DeploymentSettings.Reset();
        Directory.Delete(_root, recursive: true);
    }

    private void Start()
    {
        _servers = LocalServerSet.Start(ServerFolder);
        _host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            StreamingAssetsPath = Path.Combine(ClientRunTests.LauncherFolder, "package"),
            PersistentDataPath = Path.Combine(_root, "data"),
            TemporaryCachePath = Path.Combine(_root, "tmp"),
        });
        string signOn = _servers.SignOn.BaseUrl;
        DeploymentSettings.SetSignOnAddresses([signOn, signOn, signOn]);
        DeploymentSettings.SetGameServerAddress(_servers.Game.Address);
        BaseDefine.Reset();
        StartupHooks.LimitThreadPool = (_, _) => { };
        AndroidSide.Install();
        ClientWiring.Install();
        new GameObject("Initial").AddComponent<Initial>();
    }

    /// <summary>Frames of a tenth of a second (so retry waits pass quickly), with a pause for the transfers between them.</summary>
    private bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            _host!.Step(0.1f);
            if (condition())
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    private static bool GameStarted() =>
        ResManager.Instance is { } front && front.DontDestroyGo?.GetComponent<LuaBehaviour>() is { lua: ResManager.GameRoot };

    [Fact]
    public void A_good_reply_leads_through_the_hot_update_to_the_Lua_game_on_the_updated_scripts()
    {
        Start();

        Assert.True(RunUntil(GameStarted, TimeSpan.FromSeconds(60)), "the game did not start");

        using var entry = LuaManager.Instance.Env!.GetTable("GameEntry");
        Assert.Equal("update", entry!.Get<string>("content"));
        var local = FullManifest.Read(Path.Combine(LocalRes, ResManager.ManifestName))!;
        Assert.True(local.Get("lua")!.inLocal && local.Get("notes")!.inLocal);
        Assert.Equal(local.Get("notes")!.hash, Utils.FileMd5(Path.Combine(LocalRes, "notes")));
    }

    [Fact]
    public void A_required_bundle_the_content_server_lacks_keeps_the_game_waiting_behind_a_failure_box()
    {
        File.Delete(Path.Combine(ServerFolder, "webplayer", "notes"));
        Start();

        bool boxShown = RunUntil(() => UICommon.openBoxes.Any(box => EngineObject.Alive(box)), TimeSpan.FromSeconds(60));

        Assert.True(boxShown, "no failure box");
        Assert.False(GameStarted());
        Assert.False(File.Exists(Path.Combine(LocalRes, "notes")));
        Assert.Contains(_servers!.Content.Requests, r => r.Path.EndsWith("/notes", StringComparison.Ordinal) && r.Status == 404);
    }

    [Fact]
    public void A_server_manifest_that_differs_from_the_sign_on_one_ends_in_the_mismatch_box_and_rewrites_nothing()
    {
        // The server's full manifest loses a bundle: it no longer matches the short manifest of the sign-on reply.
        string manifest = Path.Combine(ServerFolder, "webplayer", "manifest2");
        File.WriteAllLines(manifest, File.ReadAllLines(manifest).Where(line => !line.StartsWith("notes=", StringComparison.Ordinal)));
        Start();

        bool boxShown = RunUntil(() => UICommon.openBoxes.Any(box => EngineObject.Alive(box)), TimeSpan.FromSeconds(60));
        RunUntil(() => false, TimeSpan.FromSeconds(1));

        // The box's only button ends the client; until then the bundles that arrive stay unregistered.
        Assert.True(boxShown, "no mismatch box");
        Assert.False(ResManager.Instance!.HasBundle("notes"));
        var local = FullManifest.Read(Path.Combine(LocalRes, ResManager.ManifestName))!;
        Assert.False(local.Get("notes")?.inLocal ?? false);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.EnumerateDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
