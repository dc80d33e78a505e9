using System.Text.Json;

namespace VorleHot;

/// <summary>
/// Where this build's servers are: the three sign-on base addresses (tried in this order) and the
/// default game-server address, plus the platform the client reports. Built-in values are the
/// defaults; a deployment replaces them from a settings file or from the launcher before start-up,
/// so no address is fixed in the code that uses it.
/// </summary>
/// <remarks>
/// Main thread only. Read once, when <see cref="BaseDefine"/> is first used after an engine reset;
/// changes after that take effect at the next reset.
/// </remarks>
public static class DeploymentSettings
{
    /// <summary>The settings file a deployment may ship in the streaming-assets folder.</summary>
    public const string FileName = "deployment.json";

    public const int SignOnAddressCount = 3;

    private static readonly string[] s_defaultSignOn =
    [
        "https://sso.vorle.example/api2/",
        "https://203.0.113.10:9621/api2/",
        "https://sso2.vorle.example/api2/",
    ];

    private const string DefaultGameServer = "game.vorle.example:9720";

    private static string[] s_signOn = [.. s_defaultSignOn];

    /// <summary>The sign-on base addresses, each ending in "/" so a request path can follow.</summary>
    public static IReadOnlyList<string> SignOnAddresses => s_signOn;

    /// <summary>The game-server address ("host:port") until the sign-on reply names one.</summary>
    public static string GameServerAddress { get; private set; } = DefaultGameServer;

    /// <summary>The platform reported to the servers; a desktop build is <see cref="ClientPlatform.Other"/>.</summary>
    public static ClientPlatform Platform { get; set; } = ClientPlatform.Other;

    /// <summary>The platform's own device identifier, or empty when it has none (then a random one is made once and kept).</summary>
    public static Func<string> DeviceIdentifier { get; set; } = () => "";

    /// <summary>The crash reporter's application id of this build.</summary>
    public static string CrashReporterAppId { get; set; } = "";

    /// <summary>The push-messaging sender id of this build (the app's Google project number), stored for the Android side.</summary>
    public static string PushSenderId { get; set; } = DefaultPushSenderId;

    private const string DefaultPushSenderId = "0000000000000";

    /// <summary>Replaces the sign-on addresses.</summary>
    /// <exception cref="ArgumentException">Not exactly three absolute http(s) addresses ending in "/".</exception>
    public static void SetSignOnAddresses(IReadOnlyList<string> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        if (addresses.Count != SignOnAddressCount)
        {
            throw new ArgumentException($"Exactly {SignOnAddressCount} sign-on addresses are needed, not {addresses.Count}.", nameof(addresses));
        }
        foreach (string? address in addresses)
        {
            if (!IsBaseAddress(address))
            {
                throw new ArgumentException($"'{address}' is not an absolute http(s) address ending in '/'.", nameof(addresses));
            }
        }
        s_signOn = [.. addresses];
    }

    /// <summary>Replaces the default game-server address.</summary>
    /// <exception cref="ArgumentException">Not "host:port" with a port from 1 to 65535.</exception>
    public static void SetGameServerAddress(string address)
    {
        if (!IsHostAndPort(address))
        {
            throw new ArgumentException($"'{address}' is not a host:port address.", nameof(address));
        }
        GameServerAddress = address;
    }

    /// <summary>
    /// Reads a settings file: a JSON object with an optional "signOn" array of three addresses and an
    /// optional "gameServer" text. A missing file changes nothing.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is unreadable or holds a bad value; nothing is changed then.</exception>
    public static void Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"Deployment settings '{path}' do not hold a JSON object.");
            }
            string[]? signOn = null;
            if (root.TryGetProperty("signOn", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    throw new InvalidDataException($"Deployment settings '{path}': \"signOn\" is not an array.");
                }
                signOn = [.. list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "")];
            }
            string? game = null;
            if (root.TryGetProperty("gameServer", out JsonElement server))
            {
                game = server.ValueKind == JsonValueKind.String ? server.GetString() : "";
            }
            // Check everything before changing anything, so a bad file leaves the defaults whole.
            if (signOn is not null && (signOn.Length != SignOnAddressCount || !signOn.All(IsBaseAddress)))
            {
                throw new InvalidDataException($"Deployment settings '{path}': \"signOn\" needs {SignOnAddressCount} absolute http(s) addresses ending in '/'.");
            }
            if (game is not null && !IsHostAndPort(game))
            {
                throw new InvalidDataException($"Deployment settings '{path}': \"gameServer\" is not a host:port address.");
            }
            if (signOn is not null)
            {
                s_signOn = signOn;
            }
            if (game is not null)
            {
                GameServerAddress = game;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Deployment settings '{path}' are unreadable: {e.Message}", e);
        }
    }

    /// <summary>Back to the built-in values.</summary>
    public static void Reset()
    {
        s_signOn = [.. s_defaultSignOn];
        GameServerAddress = DefaultGameServer;
        Platform = ClientPlatform.Other;
        DeviceIdentifier = () => "";
        CrashReporterAppId = "";
        PushSenderId = DefaultPushSenderId;
    }

    private static bool IsBaseAddress(string? address) =>
        address is not null
        && address.EndsWith('/')
        && Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    private static bool IsHostAndPort(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }
        int colon = address.LastIndexOf(':');
        return colon > 0
            && int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port)
            && port is >= 1 and <= 65535
            && Uri.CheckHostName(address[..colon].Trim('[', ']')) != UriHostNameType.Unknown;
    }
}
