using System.Diagnostics;

namespace Client.Tests.Net;

/// <summary>A small tmpfs, so a transfer can really fill its disk.</summary>
internal static class Tmpfs
{
    public static bool Mount(string folder, string size) => Run("mount", $"-t tmpfs -o size={size} tmpfs {folder}");

    public static void Unmount(string folder) => Run("umount", folder);

    private static bool Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p is null)
            {
                return false;
            }

            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return false;
            }

            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>Runs where a tmpfs can be mounted (Linux as root, as on the CI machine, and a sandbox that allows it).</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> s_canMount = new(Probe);

    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !s_canMount.Value)
        {
            Skip = "Needs Linux and root allowed to mount a tmpfs.";
        }
    }

    private static bool Probe()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (!Tmpfs.Mount(folder, "16k"))
            {
                return false;
            }

            Tmpfs.Unmount(folder);
            return true;
        }
        finally
        {
            try
            {
                Directory.Delete(folder);
            }
            catch (IOException)
            {
                // Still mounted: left for the system's temporary-file clean-up.
            }
        }
    }
}
