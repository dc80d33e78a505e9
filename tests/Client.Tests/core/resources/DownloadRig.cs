using System.Security.Cryptography;
using Engine;
using Tools.LocalServers;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace Client.Tests.core.resources;

/// <summary>
/// Download tasks against three local content servers (their roots hold the platform folder with bundles and
/// "Patches/"), on a headless engine whose frames are a fake clock: no time passes while a task waits on the
/// network or a pool thread (any task made here counts), and 1/32 s passes in every other frame, so every try's
/// start time is that of the frame it began in.
/// </summary>
internal sealed class DownloadRig : IAsyncDisposable
{
    public const float Frame = 1f / 32;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dltask-" + Guid.NewGuid().ToString("N"));
    private readonly int[] _seen;
    private readonly List<DownLoadTask> _tasks = [];
    private readonly bool _ownsHost;

    /// <param name="options">Engine options for a host of the rig's own.</param>
    /// <param name="host">A host the test already made; the rig then leaves its disposal to the test.</param>
    public DownloadRig(RuntimeOptions? options = null, HeadlessHost? host = null)
    {
        _ownsHost = host is null;
        Host = host ?? new HeadlessHost(options);
        Servers = [.. Enumerable.Range(0, 3).Select(i => LocalContentServer.Start(new ContentServerOptions { Root = Path.Combine(_folder, "cdn" + i) }))];
        _seen = new int[Servers.Length];
        BaseDefine.SetCDNPath(string.Join(";", Servers.Select(s => s.BaseAddress)));
        Owner = new GameObject("Scheduler").AddComponent<DownloadBehaviour>();
        LocalizationManager.TableSource = _ => """[["download_fail","Download failed"],["retry","Retry"],["leave_game","Leave"],["diskfullError","Disk full"],["ok","OK"]]""";
        Tracker.trackers.Add(new Net.RecordingTracker("t", Journal));
    }

    public HeadlessHost Host { get; }

    public LocalContentServer[] Servers { get; }

    public DownloadBehaviour Owner { get; }

    /// <summary>Tracker calls, in order.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>Requests the servers answered: which server, the path, the status, and the fake time of the try.</summary>
    public List<(int Server, string Path, string? Range, int Status, double Time)> Requests { get; } = [];

    public List<(string Bundle, uint Priority)> Reports { get; } = [];

    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    public static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Puts a file in a server's platform folder ("Patches/hash" for a patch).</summary>
    public void Serve(int server, string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, "cdn" + server, BaseDefine.PLATFROM_FOLDER, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Unserve(int server, string name) =>
        File.Delete(Path.Combine(_folder, "cdn" + server, BaseDefine.PLATFROM_FOLDER, name));

    public static string Local(string name) => ResManager.GetLocalPath(name);

    public static void Package(string name, byte[] bytes) => File.WriteAllBytes(ResManager.GetInpackPath(name), bytes);

    public DownLoadTask Task(string bundle, string hash, uint size, DownloadInfo.Type type, uint priority = 20, string currentHash = "", string? inpackHash = null)
    {
        var info = new DownloadInfo(new MyManifest.Item(bundle, priority, size) { hash = hash })
        {
            type = type,
            currentHash = currentHash,
            inpackHash = inpackHash,
        };
        var task = new DownLoadTask((b, p) => Reports.Add((b, p)), info, DownloadOpenningBundles.IsRequired(priority));
        _tasks.Add(task);
        return task;
    }

    /// <summary>Starts the task's routine on the scheduler's component, as a runner does.</summary>
    public StepTask Start(DownLoadTask task) => Owner.StartTask(task.ReqWWW(Owner));

    /// <summary>Steps frames until <paramref name="condition"/> holds, recording requests as they arrive.</summary>
    /// <remarks>Only frames that wait on the network sleep; the real-time limit only ends a broken run.</remarks>
    public void Until(Func<bool> condition, string what, int maxFrames = 100_000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; ; frames++)
        {
            bool busy = _tasks.Exists(t => t.Busy);
            Host.Step(busy ? 0 : Frame);
            if (busy)
            {
                Thread.Sleep(1);
            }

            Collect();
            if (condition())
            {
                return;
            }

            if (frames > maxFrames || clock.Elapsed > Net.Wait.Long)
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }
        }
    }

    /// <summary>Steps <paramref name="seconds"/> of fake time.</summary>
    public void Pass(double seconds)
    {
        double end = Time.RealtimeSinceStartup + seconds;
        Until(() => Time.RealtimeSinceStartup >= end - 1e-9, "past " + end);
    }

    private void Collect()
    {
        for (int i = 0; i < Servers.Length; i++)
        {
            ContentRequest[] all = Servers[i].Requests;
            for (; _seen[i] < all.Length; _seen[i]++)
            {
                ContentRequest r = all[_seen[i]];
                Requests.Add((i, r.Path, r.Range, r.Status, Time.RealtimeSinceStartup));
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_ownsHost)
        {
            Host.Dispose();
        }

        foreach (LocalContentServer server in Servers)
        {
            await server.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }
}
