using System.Diagnostics;
using System.Globalization;
using Engine.Compression;

namespace Bench.Compression;

/// <summary>
/// bspatch of a 50 MB file: our streaming applier against the C bspatch of Debian's bsdiff package, in the same run,
/// each in its own process under /usr/bin/time for the wall time and the peak resident memory. Our side runs twice,
/// once idle, so the memory the applier itself needs shows apart from the runtime's.
/// </summary>
/// <remarks>
/// The patch is made here, not by bsdiff, whose suffix sort of 50 MB takes minutes and gigabytes: the new file is
/// the old one cut into runs of 16 to 256 KiB, each with about one byte in a hundred changed (the diff block), with
/// up to 4 KiB of fresh bytes after it (the extra block) and a small seek back or forward, as bsdiff's own patches of
/// rebuilt bundles look. <c>--bsdiff</c> makes it with the real bsdiff instead. The blocks are compressed by the
/// bzip2 program. Needs bsdiff, bzip2 and /usr/bin/time (Debian: bsdiff, bzip2, time).
/// </remarks>
public static class BsPatchBench
{
    private const int DefaultMegabytes = 50;

    public static int Run(string[] args)
    {
        int megabytes = DefaultMegabytes;
        bool realBsdiff = args.Contains("--bsdiff");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--size" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                megabytes = n;
            }
        }

        string folder = Path.Combine(Path.GetTempPath(), $"bspatch-bench-{megabytes}{(realBsdiff ? "-bsdiff" : "")}");
        Directory.CreateDirectory(folder);
        string old = Path.Combine(folder, "old.bin");
        string expected = Path.Combine(folder, "new.bin");
        string patch = Path.Combine(folder, "patch.bsdiff");
        if (!File.Exists(patch))
        {
            Console.WriteLine($"Making a {megabytes} MB pair and its patch in {folder} ...");
            MakeFiles(old, expected, patch, megabytes * 1024L * 1024, realBsdiff);
        }

        Console.WriteLine($"old {Mb(old)}, new {Mb(expected)}, patch {Mb(patch)}");
        string cOut = Path.Combine(folder, "out-c.bin");
        string ourOut = Path.Combine(folder, "out-ours.bin");
        string self = Environment.ProcessPath!;
        string[] selfArgs = SelfArguments();

        // Warm the page cache for both, then alternate, best of three each.
        var c = new List<Measure>();
        var ours = new List<Measure>();
        var oursJitted = new List<Measure>();
        Timed("/usr/bin/bspatch", [old, cOut, patch]);
        for (int round = 0; round < 3; round++)
        {
            c.Add(Timed("/usr/bin/bspatch", [old, cOut, patch]));
            ours.Add(Timed(self, [.. selfArgs, "bspatch-apply", old, patch, ourOut]));
            oursJitted.Add(Timed(self, [.. selfArgs, "bspatch-apply", old, patch, ourOut], FullJit));
        }

        Measure idle = Timed(self, [.. selfArgs, "bspatch-apply", "--idle"]);
        if (!Same(cOut, expected) || !Same(ourOut, expected))
        {
            Console.Error.WriteLine("A result differs from the expected new file.");
            return 1;
        }

        Measure bestC = c.MinBy(m => m.Seconds)!;
        Measure bestOurs = ours.MinBy(m => m.Seconds)!;
        Measure bestJitted = oursJitted.MinBy(m => m.Seconds)!;
        Console.WriteLine($"{"",-28}{"seconds",10}{"peak MB",10}");
        Console.WriteLine($"{"C bspatch",-28}{bestC.Seconds,10:F2}{bestC.PeakMb,10:F1}");
        Console.WriteLine($"{"ours (whole process)",-28}{bestOurs.Seconds,10:F2}{bestOurs.PeakMb,10:F1}");
        Console.WriteLine($"{"ours, tiered JIT off",-28}{bestJitted.Seconds,10:F2}{bestJitted.PeakMb,10:F1}");
        Console.WriteLine($"{"ours (runtime idle)",-28}{idle.Seconds,10:F2}{idle.PeakMb,10:F1}");
        Console.WriteLine($"ours / C time: {bestOurs.Seconds / bestC.Seconds:F2} (goal at most 1), " +
                          $"ours beyond the idle runtime: {bestOurs.PeakMb - idle.PeakMb:F1} MB (goal under 64)");
        return 0;
    }

    /// <summary>The child side: applies the patch, or only starts the runtime and the applier's code with --idle.</summary>
    public static int Apply(string[] args)
    {
        if (args.Length > 1 && args[1] == "--idle")
        {
            _ = typeof(BsPatch).TypeHandle;
            return 0;
        }

        BsPatch.Apply(args[1], args[2], args[3], long.MaxValue);
        return 0;
    }

    private static string[] SelfArguments()
    {
        // Under "dotnet Bench.dll" the process is dotnet and the assembly comes first.
        string? entry = typeof(BsPatchBench).Assembly.Location;
        return Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" && entry is not null ? [entry] : [];
    }

    private sealed record Measure(double Seconds, double PeakMb);

    /// <summary>
    /// Compiles every method fully at first call: the decoder's hot methods otherwise run unoptimised until tiered
    /// compilation's call-counting delay has passed, a large share of one patch in a fresh process.
    /// </summary>
    private static readonly KeyValuePair<string, string> FullJit = new("DOTNET_TieredCompilation", "0");

    private static Measure Timed(string program, string[] arguments, KeyValuePair<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (environment is { } variable)
        {
            start.Environment[variable.Key] = variable.Value;
        }

        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("TIME %e %M");
        start.ArgumentList.Add(program);
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string line = stderr.Split('\n').Last(l => l.StartsWith("TIME ", StringComparison.Ordinal));
        string[] parts = line.Split(' ');
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {stderr}");
        }

        return new Measure(double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture) / 1024);
    }

    private static void MakeFiles(string oldPath, string newPath, string patchPath, long length, bool realBsdiff)
    {
        var random = new Random(50);
        byte[] old = new byte[length];
        FillLikeBundles(old, random);
        File.WriteAllBytes(oldPath, old);

        string folder = Path.GetDirectoryName(patchPath)!;
        string control = Path.Combine(folder, "control.raw");
        string diff = Path.Combine(folder, "diff.raw");
        string extra = Path.Combine(folder, "extra.raw");
        long newLength = 0;
        using (var newFile = new FileStream(newPath, FileMode.Create))
        using (var controlFile = new FileStream(control, FileMode.Create))
        using (var diffFile = new FileStream(diff, FileMode.Create))
        using (var extraFile = new FileStream(extra, FileMode.Create))
        {
            long oldPos = 0;
            byte[] triple = new byte[24];
            while (oldPos < length)
            {
                int run = (int)Math.Min(random.Next(16, 257) * 1024, length - oldPos);
                byte[] delta = new byte[run];
                for (int i = random.Next(100); i < run; i += random.Next(1, 200))
                {
                    delta[i] = (byte)random.Next(1, 256);
                }

                byte[] fresh = new byte[random.Next(0, 4097)];
                random.NextBytes(fresh);
                for (int i = 0; i < run; i++)
                {
                    newFile.WriteByte((byte)(old[oldPos + i] + delta[i]));
                }

                newFile.Write(fresh);
                diffFile.Write(delta);
                extraFile.Write(fresh);
                long seek = random.Next(-2048, 2049);
                long after = oldPos + run;
                if (after + seek < 0 || after + seek > length)
                {
                    seek = 0;
                }

                BsPatchHeader.WriteOffset(run, triple);
                BsPatchHeader.WriteOffset(fresh.Length, triple.AsSpan(8));
                BsPatchHeader.WriteOffset(seek, triple.AsSpan(16));
                controlFile.Write(triple);
                newLength += run + fresh.Length;
                oldPos = after + seek;
                if (after >= length)
                {
                    break;
                }
            }
        }

        if (realBsdiff)
        {
            RunTool("bsdiff", oldPath, newPath, patchPath);
        }
        else
        {
            byte[] c = Bzip2(control);
            byte[] d = Bzip2(diff);
            byte[] e = Bzip2(extra);
            using var output = new FileStream(patchPath, FileMode.Create);
            byte[] header = new byte[BsPatchHeader.Length];
            "BSDIFF40"u8.CopyTo(header);
            BsPatchHeader.WriteOffset(c.Length, header.AsSpan(8));
            BsPatchHeader.WriteOffset(d.Length, header.AsSpan(16));
            BsPatchHeader.WriteOffset(newLength, header.AsSpan(24));
            output.Write(header);
            output.Write(c);
            output.Write(d);
            output.Write(e);
        }

        File.Delete(control);
        File.Delete(diff);
        File.Delete(extra);
    }

    /// <summary>Bundle-like content: runs of random bytes between runs of repeated records.</summary>
    private static void FillLikeBundles(byte[] data, Random random)
    {
        byte[] record = new byte[256];
        random.NextBytes(record);
        int at = 0;
        while (at < data.Length)
        {
            int run = Math.Min(random.Next(512, 8192), data.Length - at);
            if (random.Next(2) == 0)
            {
                random.NextBytes(data.AsSpan(at, run));
            }
            else
            {
                for (int i = 0; i < run; i++)
                {
                    data[at + i] = record[(i + at / 7) % record.Length];
                }
            }

            at += run;
        }
    }

    private static byte[] Bzip2(string path)
    {
        RunTool("bzip2", "-k", "-f", "-9", path);
        byte[] bytes = File.ReadAllBytes(path + ".bz2");
        File.Delete(path + ".bz2");
        return bytes;
    }

    private static void RunTool(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {stderr}");
        }
    }

    private static bool Same(string a, string b)
    {
        using var x = File.OpenRead(a);
        using var y = File.OpenRead(b);
        if (x.Length != y.Length)
        {
            return false;
        }

        byte[] bx = new byte[1 << 20];
        byte[] by = new byte[1 << 20];
        while (true)
        {
            int n = x.ReadAtLeast(bx, bx.Length, throwOnEndOfStream: false);
            y.ReadExactly(by, 0, n);
            if (n == 0)
            {
                return true;
            }

            if (!bx.AsSpan(0, n).SequenceEqual(by.AsSpan(0, n)))
            {
                return false;
            }
        }
    }

    private static string Mb(string path) => $"{new FileInfo(path).Length / (1024.0 * 1024):F1} MB";
}
