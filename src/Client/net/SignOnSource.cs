namespace VorleHot;

/// <summary>
/// Where the sign-on address takes the client's identity from: the current sign-on base address, the
/// device ids, the role index and the platform code.
/// </summary>
/// <remarks>
/// Main thread only. Until the identity constants are part of the build, these are settings that point
/// at the local sign-on service (tools/LocalServers, default port 9621) and say "other platform"; each
/// is replaced by the matching identity member when it lands.
/// </remarks>
public static class SignOnSource
{
    public const string LocalBaseUrl = "http://127.0.0.1:9621/api2/";

    /// <summary>The sign-on base address, ending in "/".</summary>
    public static Func<string> BaseUrl { get; set; } = static () => LocalBaseUrl;

    public static Func<string?> DeviceId { get; set; } = static () => "";

    /// <summary>The device's unique identifier as the engine reports it.</summary>
    public static Func<string?> DeviceId2 { get; set; } = static () => "";

    /// <summary>The role index text, absent except in the run that drew the role.</summary>
    public static Func<string?> RoleIndex { get; set; } = static () => null;

    /// <summary>0 iOS, 1 Android, 2 any other platform.</summary>
    public static Func<int> PlatformType { get; set; } = static () => 2;
}
