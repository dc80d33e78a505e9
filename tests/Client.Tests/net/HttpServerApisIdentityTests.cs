/*
 * Checks that the SSOGetServerList overload without an identity argument builds its URL from the
 * current values in BaseDefine and DeploymentSettings. Both hold static state, so the constructor
 * resets them before each test, and Dispose clears the settings and the bridge registration before
 * it disposes the host.
 */
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The sign-on address takes the client's identity from the identity constants.</summary>
[Collection("Engine")]
public sealed class HttpServerApisIdentityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HttpServerApisIdentityTests()
    {
        DeploymentSettings.Reset();
        BaseDefine.Reset();
    }

    public void Dispose()
    {
        DeploymentSettings.Reset();
        AndroidBridge.Unregister(BaseDefine.DeviceUtilsClass);
        _host.Dispose();
    }

    [Fact]
    public void Address_carries_the_current_sign_on_base_device_ids_role_and_platform()
    {
        DeploymentSettings.DeviceIdentifier = () => "engine-id";
        // Moves SERVER_SSO_URL from the first sign-on address to the second, as the last assertion
        // confirms, so a URL built on the first one would fail.
        BaseDefine.ChangeSSOPath();

        string url = HttpServerApis.SSOGetServerList("k", "0.6.106", BaseDefine.GetChannelName(), false, 2);

        // The role pair is sent only if there is a role index, so the expected text depends on the
        // same value.
        string role = BaseDefine.GetRoleIndex() is { } r ? "&rl_in=" + r : "";
        Assert.Equal(
            BaseDefine.SERVER_SSO_URL + "ssoGetServerList?au_k=k&v=0.6.106&ch=vorle_brand&dev_id=" + BaseDefine.GetDeviceId()
                + "&dev_id2=engine-id" + role + "&bd_t=2&clswacc=False&lang=2",
            url);
        Assert.Equal(DeploymentSettings.SignOnAddresses[1], BaseDefine.SERVER_SSO_URL);
    }

    [Fact]
    public void Failing_device_identifier_is_sent_empty()
    {
        // The exception must not escape. The dev_id2 pair stays in the URL with an empty value,
        // unlike the null auth key, whose pair is left out.
        DeploymentSettings.DeviceIdentifier = () => throw new InvalidOperationException("no device");

        string url = HttpServerApis.SSOGetServerList(null, "1", "c", true, 0);

        Assert.Contains("&dev_id2=&", url, StringComparison.Ordinal);
        Assert.Contains("ssoGetServerList?v=1&", url, StringComparison.Ordinal);
    }
}
