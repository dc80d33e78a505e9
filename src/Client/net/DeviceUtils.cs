using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's device utilities ("zud.avuravodoz.device.DeviceUtils"): country,
/// processor and device description from the machine the client runs on. Nothing here names the
/// machine or its user.
/// </summary>
/// <remarks>Callable from any thread.</remarks>
public static class DeviceUtils
{
    public const string ClassName = "zud.avuravodoz.device.DeviceUtils";

    /// <summary>Linux's processor description; a test may point it elsewhere.</summary>
    internal static string CpuInfoPath { get; set; } = "/proc/cpuinfo";

    /// <summary>Linux's maximum frequency of the first core, in kHz (the unit phones report too).</summary>
    internal static string MaxFrequencyPath { get; set; } = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";

    internal static void Register()
    {
        AndroidBridge.Register(ClassName, "GetCountry", _ => GetCountry());
        AndroidBridge.Register(ClassName, "GetCPU", _ => GetCPU());
        AndroidBridge.Register(ClassName, "GetMaxCpuFreq", _ => (object)GetMaxCpuFreq());
        AndroidBridge.Register(ClassName, "GetDeviceAllInfo", args => GetDeviceAllInfo(AndroidArgs.Activity(args, "GetDeviceAllInfo")));
    }

    /// <summary>The two-letter region of the user's culture.</summary>
    /// <exception cref="InvalidOperationException">The culture names no region.</exception>
    public static string GetCountry()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name))
        {
            throw new InvalidOperationException($"The culture '{culture.Name}' names no country.");
        }
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"The culture '{culture.Name}' names no country.", e);
        }
    }

    /// <summary>The processor's model name, or its architecture where the system does not say.</summary>
    public static string GetCPU() =>
        CpuInfoField("model name") ?? CpuInfoField("Hardware") ?? RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>The first core's maximum frequency in kHz.</summary>
    /// <exception cref="InvalidOperationException">The system does not tell it.</exception>
    public static int GetMaxCpuFreq()
    {
        string? text = ReadOrNull(MaxFrequencyPath)?.Trim();
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int khz))
        {
            return khz;
        }
        if (double.TryParse(CpuInfoField("cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz) && mhz is > 0 and < int.MaxValue / 1000)
        {
            return (int)(mhz * 1000);
        }
        throw new InvalidOperationException("This system does not report a processor frequency.");
    }

    /// <summary>A JSON text describing the device: system, processor, cores, memory, screen and language.</summary>
    public static string GetDeviceAllInfo(object activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        var info = new JsonObject
        {
            ["os"] = RuntimeInformation.OSDescription,
            ["arch"] = RuntimeInformation.OSArchitecture.ToString(),
            ["cpu"] = GetCPU(),
            ["cores"] = Environment.ProcessorCount,
            ["memory"] = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes,
            ["screen"] = string.Create(CultureInfo.InvariantCulture, $"{Screen.Width}x{Screen.Height}"),
            ["language"] = CultureInfo.CurrentUICulture.Name,
        };
        return info.ToJsonString();
    }

    private static string? CpuInfoField(string field)
    {
        string? text = ReadOrNull(CpuInfoPath);
        if (text is null)
        {
            return null;
        }
        foreach (string line in text.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(field, StringComparison.Ordinal))
            {
                string value = line[(colon + 1)..].Trim();
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
