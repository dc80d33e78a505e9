namespace VorleHot;

/// <summary>The identity values one sign-on address carries besides the caller's arguments.</summary>
internal readonly record struct SignOnIdentity(string BaseUrl, string? DeviceId, string? DeviceId2, string? RoleIndex, int PlatformType);
