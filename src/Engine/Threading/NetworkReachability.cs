namespace Engine;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The network reachability the platform reports. A setting here, so tests can change it.</summary>
/// <remarks>Readable from any thread.</remarks>
public static class NetworkStatus
{
    private static volatile int s_reachability = (int)NetworkReachability.ReachableViaLocalAreaNetwork;

    public static NetworkReachability Reachability
    {
        get => (NetworkReachability)s_reachability;
        set => s_reachability = (int)value;
    }

    internal static void Reset() => Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
}
