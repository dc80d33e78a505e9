namespace VorleHot.Network;

/// <summary>What the Firebase SDK reports about its dependencies.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissingDependency,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The calls the client makes to Firebase: the dependency check and Cloud Messaging's push token.</summary>
/// <remarks>
/// The dependency check and the token request complete on any thread; the events are raised on the main
/// thread.
/// </remarks>
public interface IFirebaseSdk
{
    /// <summary>Checks (and where possible fixes) the SDK's dependencies.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app instance; touching it starts the SDK.</summary>
    object DefaultInstance { get; }

    /// <summary>A new registration token.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A push message (its text) arrived while the app runs.</summary>
    event Action<string>? MessageReceived;

    /// <summary>Asks for the current registration token.</summary>
    Task<string> GetTokenAsync();
}
