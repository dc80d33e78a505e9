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

/// <summary>Runs where root may mount a tmpfs (Linux as root, as on the CI machine).</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "Needs Linux and root to mount a tmpfs.";
        }
    }
}
