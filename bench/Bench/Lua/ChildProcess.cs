using System.Diagnostics;

namespace Bench.Lua;

/// <summary>Runs the start-up benchmark's helper programs.</summary>
internal static class ChildProcess
{
    /// <summary>Runs <paramref name="file"/> to its end and returns what it wrote to standard output, or null after
    /// printing its exit code and both outputs when it failed.</summary>
    public static string? Run(string file, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{file} {string.Join(' ', start.ArgumentList)} failed ({process.ExitCode}): {error.Result}{output}");
            return null;
        }
        return output;
    }
}
