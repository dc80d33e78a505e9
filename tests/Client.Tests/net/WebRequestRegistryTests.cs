/*
 * Checks which address schemes find a request factory once the HTTP classes have registered
 * theirs, and that a taken prefix is refused to a second factory.
 */
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The request factories by prefix, as the HTTP classes register them on first use.</summary>
public sealed class WebRequestRegistryTests
{
    [Fact]
    public void Http_prefix_is_taken_once_and_serves_http_and_https_addresses()
    {
        WebClientTimer.EnsureRegistered();
        _ = new MyHttpWebResponse("http://127.0.0.1/x", null, null);

        // The upper-case spelling is refused although the addresses below use lower case, so case
        // does not make a new prefix.
        Assert.False(WebRequestRegistry.RegisterPrefix("HTTP", new HttpRequestCreator()));
        using HttpRequestMessage? plain = WebRequestRegistry.Create(new Uri("http://127.0.0.1/a"));
        using HttpRequestMessage? secure = WebRequestRegistry.Create(new Uri("https://127.0.0.1/a"));
        Assert.Equal(HttpMethod.Get, plain!.Method);
        Assert.Equal(HttpMethod.Get, secure!.Method);
        Assert.Null(WebRequestRegistry.Create(new Uri("ftp://127.0.0.1/a")));
        Assert.Null(WebRequestRegistry.Create(new Uri("file:///tmp/a")));
    }
}
