namespace VorleHot.Network;

/// <summary>
/// Firebase as the desktop has it: no Google services, no push messages. This stand-in answers the
/// dependency check with <see cref="Status"/> and the token request with <see cref="Token"/> (or fails
/// it), and lets a tool or test raise the events.
/// </summary>
/// <remarks>The settings may be changed from any thread; the events are raised on the caller's thread.</remarks>
public sealed class DesktopFirebaseSdk : IFirebaseSdk
{
    private readonly object _instance = new();

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>When set, the dependency check itself faults.</summary>
    public bool FailCheck { get; set; }

    /// <summary>The registration token handed out: a random one per stand-in.</summary>
    public string Token { get; set; } = Guid.NewGuid().ToString("N");

    /// <summary>When set, the token request faults.</summary>
    public bool FailToken { get; set; }

    /// <summary>True once something touched the default app instance.</summary>
    public bool Started { get; private set; }

    public event Action<string>? TokenReceived;

    public event Action<string>? MessageReceived;

    public object DefaultInstance
    {
        get
        {
            Started = true;
            return _instance;
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        FailCheck
            ? Task.FromException<DependencyStatus>(new InvalidOperationException("The dependency check failed."))
            : Task.FromResult(Status);

    public Task<string> GetTokenAsync() =>
        FailToken ? Task.FromException<string>(new InvalidOperationException("No registration token.")) : Task.FromResult(Token);

    /// <summary>Raises the token event, as the service does when it issues a new token.</summary>
    public void RaiseTokenReceived(string token) => TokenReceived?.Invoke(token);

    /// <summary>Raises the message event.</summary>
    public void RaiseMessageReceived(string message) => MessageReceived?.Invoke(message);
}
