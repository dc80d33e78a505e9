using System.Diagnostics;
using Engine;

namespace VorleHot;

/// <summary>
/// Opens web addresses that servers hand out (upgrade pages, notices) in the system's browser. Only
/// absolute http and https addresses are opened, and the address reaches the opener as one argument of a
/// program started directly, never through a shell, so no part of it can act as a command.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class UrlOpener
{
    static UrlOpener() => Runtime.RegisterReset(() => Launch = StartBrowser);

    /// <summary>Hands a checked address to the system; tests replace it.</summary>
    public static Action<Uri> Launch { get; set; } = StartBrowser;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address when it is a web address; anything else is refused with a warning. True when opened.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            Log.Warning("Refused to open an address that is not http or https.");
            return false;
        }
        try
        {
            Launch(uri!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Could not open the address: " + e.Message);
            return false;
        }
    }

    private static void StartBrowser(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using Process? process = Process.Start(start);
    }
}
