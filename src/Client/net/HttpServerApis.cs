/*
 * Builds the sign-on GET address without sending it. The public overload gathers the client's
 * identity from BaseDefine and DeploymentSettings, then hands it to the internal overload, which
 * depends on its arguments alone and so gives the same address for the same input.
 */
using System.Globalization;

namespace VorleHot;

/// <summary>Addresses of the sign-on service's requests.</summary>
/// <remarks>Main thread only (it reads the client's identity).</remarks>
public static class HttpServerApis
{
    /// <summary>The whole sign-on request address; no network access.</summary>
    public static string SSOGetServerList(string? authKey, string? version, string? channel, bool clientSwitchAccount, int language) =>
        SSOGetServerList(authKey, version, channel, clientSwitchAccount, language, new SignOnIdentity(
            BaseDefine.SERVER_SSO_URL,
            BaseDefine.GetDeviceId(),
            DeviceIdentifier(),
            BaseDefine.GetRoleIndex(),
            BaseDefine.GetServerPlatformType()));

    // The engine's own identifier; an unavailable one is sent empty rather than failing the sign-on.
    private static string DeviceIdentifier()
    {
        try
        {
            // A null becomes "" because the builder drops null values, which would remove dev_id2
            // from the address; an exception ends the same way, but with a warning logged.
            return DeploymentSettings.DeviceIdentifier() ?? "";
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"The platform's device identifier is unavailable: {e.Message}");
            return "";
        }
    }

    internal static string SSOGetServerList(string? authKey, string? version, string? channel, bool clientSwitchAccount, int language, SignOnIdentity identity)
    {
        var builder = new HttpRequestBuilder(identity.BaseUrl, HttpProtocol.ssoGetServerList);
        // Pairs appear in the address in the order of these calls. A null authKey leaves the pair
        // out, while an empty one sends "au_k=".
        builder.AddURlParam(HttpProtocol.AuthKey, authKey);
        builder.AddURlParam(HttpProtocol.ClientVersion, version);
        builder.AddURlParam(HttpProtocol.ChannelName, channel);
        builder.AddURlParam(HttpProtocol.DeviceID, identity.DeviceId);
        builder.AddURlParam(HttpProtocol.DeviceID2, identity.DeviceId2);
        builder.AddURlParam(HttpProtocol.RoleIndex, identity.RoleIndex);
        // The invariant culture keeps the number's text, such as a minus sign, independent of the
        // user's locale.
        builder.AddURlParam(HttpProtocol.BundleType, identity.PlatformType.ToString(CultureInfo.InvariantCulture));
        builder.AddURlParam(HttpProtocol.clientSwitchAccount, clientSwitchAccount ? "True" : "False");
        builder.AddURlParam(HttpProtocol.language, language.ToString(CultureInfo.InvariantCulture));
        return builder.GetWholeUrl();
    }
}
