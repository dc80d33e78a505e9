/*
 * Times the same set of downloads made two ways and prints seconds, throughput and their ratio.
 * Run writes random bundles into a temporary folder, serves them from a loopback server, and
 * alternates the two methods for several rounds, keeping the fastest time of each. Plain starts
 * asynchronous copies and waits for them together, while Ours creates the timers and steps the
 * host until none is waiting. Both write to the same target paths, so each clears them before
 * starting its clock.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Tools.LocalServers;
using VorleHot.Network;

namespace Bench.Net;

/// <summary>
/// Three parallel downloads from the loopback content server: our transfers (<see cref="WebClientTimer"/>, section
/// and part files, stepped once a frame by a headless host as the hot update steps them) against a plain
/// <see cref="HttpClient"/> copy loop into the same files. Best of three rounds each.
/// </summary>
public static class ParallelDownloadBench
{
    private const int Parallel = 3;
    private const int DefaultMegabytes = 64;
    private const int Rounds = 3;

    public static int Run(string[] args)
    {
        int megabytes = DefaultMegabytes;
        // Looks at pairs of neighbouring arguments, so a trailing --size without a value is
        // ignored. A value that is not plain digits or is zero leaves the size as it was, and the
        // last valid one wins.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--size" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                megabytes = n;
            }
        }

        string folder = Path.Combine(Path.GetTempPath(), "download-bench-" + Guid.NewGuid().ToString("N"));
        string root = Path.Combine(folder, "cdn", "android");
        string local = Path.Combine(folder, "local");
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(local);
        try
        {
            var random = new Random(3);
            byte[] content = new byte[megabytes * 1024 * 1024];
            // One buffer is refilled for each bundle, so the files differ in content while only
            // one is held in memory; the fixed seed makes them the same on every run.
            for (int i = 0; i < Parallel; i++)
            {
                random.NextBytes(content);
                File.WriteAllBytes(Path.Combine(root, $"bundle{i}.ab"), content);
            }

            var server = LocalContentServer.Start(new ContentServerOptions { Root = Path.Combine(folder, "cdn") });
            try
            {
                string[] urls = [.. Enumerable.Range(0, Parallel).Select(i => server.UrlOf($"android/bundle{i}.ab"))];
                string[] targets = [.. Enumerable.Range(0, Parallel).Select(i => Path.Combine(local, $"bundle{i}.ab"))];
                // Starting from the largest double lets the first round's time replace it through
                // Math.Min.
                double plain = double.MaxValue;
                double ours = double.MaxValue;
                using var http = new HttpClient();
                using var host = new HeadlessHost();
                for (int round = 0; round < Rounds; round++)
                {
                    // The methods take turns within each round, so a slow spell on the machine is
                    // less likely to fall on only one of them.
                    plain = Math.Min(plain, Plain(http, urls, targets));
                    ours = Math.Min(ours, Ours(host, urls, targets));
                }

                // With the default size this is 3 * 64 = 192 MB, so a best time of 1.5 s would
                // print as 128 MB/s.
                double total = Parallel * (double)megabytes;
                Console.WriteLine($"{Parallel} parallel downloads of {megabytes} MB from {server.BaseAddress}");
                Console.WriteLine($"{"",-28}{"seconds",10}{"MB/s",10}");
                Console.WriteLine($"{"HttpClient copy loop",-28}{plain,10:F2}{total / plain,10:F0}");
                Console.WriteLine($"{"WebClientTimer x3",-28}{ours,10:F2}{total / ours,10:F0}");
                Console.WriteLine($"ours / plain time: {ours / plain:F2}");
            }
            finally
            {
                // Runs after the HTTP client and host are disposed, and before the outer finally
                // deletes the folder the server reads from.
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    private static double Plain(HttpClient http, string[] urls, string[] targets)
    {
        Clean(targets);
        var clock = Stopwatch.StartNew();
        // WhenAll enumerates the lazy query, which starts every copy before the wait begins.
        Task.WhenAll(urls.Select((url, i) => Copy(http, url, targets[i]))).GetAwaiter().GetResult();
        return clock.Elapsed.TotalSeconds;
    }

    private static async Task Copy(HttpClient http, string url, string target)
    {
        using HttpResponseMessage response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        // An error status throws here, before the target is created, and ends the whole bench
        // through the wait in Plain.
        response.EnsureSuccessStatusCode();
        await using Stream body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        await using var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
        await body.CopyToAsync(file).ConfigureAwait(false);
    }

    private static double Ours(HeadlessHost host, string[] urls, string[] targets)
    {
        Clean(targets);
        var clock = Stopwatch.StartNew();
        // ToList creates the timers once; enumerating the query again would start a second set of
        // transfers to the same files.
        var timers = urls.Select((url, i) => new WebClientTimer(url, targets[i], 0, null)).ToList();
        // A separate list to shrink, so that the full one is still there for the error check at
        // the end.
        var waiting = new List<WebClientTimer>(timers);
        while (waiting.Count > 0)
        {
            // Transfers are looked at once per step, so a finished one is noticed only after the
            // step in which it ends, and that delay counts in the time.
            host.Step();
            waiting.RemoveAll(t => !t.KeepWaiting);
        }

        double seconds = clock.Elapsed.TotalSeconds;
        // A failed transfer also stops waiting, so without this check it would pass as a fast
        // download.
        if (timers.Any(t => t.error is not null))
        {
            throw new InvalidOperationException("A transfer failed: " + timers.First(t => t.error is not null).error);
        }

        return seconds;
    }

    /// <summary>
    /// File.Delete does nothing when the file is missing, so the first round needs no special case.
    /// </summary>
    private static void Clean(string[] targets)
    {
        foreach (string target in targets)
        {
            File.Delete(target);
        }
    }
}
