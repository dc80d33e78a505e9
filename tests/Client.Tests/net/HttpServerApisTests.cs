/*
 * Checks the sign-on URL built from an explicit SignOnIdentity, the HttpRequestBuilder that
 * assembles addresses from pairs, and UrlMask, which hides the auth key. Since the identity is
 * passed in, the expected URLs can be written out literally.
 */
using VorleHot;

namespace Client.Tests.Net;

/// <summary>The sign-on address: its keys in order, absent values, percent-encoding, and the masked form for logs.</summary>
public sealed class HttpServerApisTests
{
    private static readonly SignOnIdentity Identity = new("https://sso.example/api2/", "dev-1", "uniq-2", "1", 1);

    [Fact]
    public void Every_value_present_gives_the_nine_pairs_in_order()
    {
        string url = HttpServerApis.SSOGetServerList("key9", "0.6.106", "vorle_brand", false, 3, Identity);

        Assert.Equal(
            "https://sso.example/api2/ssoGetServerList?au_k=key9&v=0.6.106&ch=vorle_brand&dev_id=dev-1&dev_id2=uniq-2&rl_in=1&bd_t=1&clswacc=False&lang=3",
            url);
    }

    /// <summary>
    /// Null drops the au_k pair, so v comes first after the question mark; an empty string keeps
    /// the pair without a value.
    /// </summary>
    [Theory]
    [InlineData(null, "?v=0.6.106&")]
    [InlineData("", "?au_k=&v=0.6.106&")]
    public void An_absent_auth_key_is_left_out_and_an_empty_one_is_sent_empty(string? key, string expectedStart)
    {
        // A null role index drops the rl_in pair in the same way.
        string url = HttpServerApis.SSOGetServerList(key, "0.6.106", "vorle_brand", true, 0, Identity with { RoleIndex = null });

        Assert.Contains("ssoGetServerList" + expectedStart, url, StringComparison.Ordinal);
        Assert.DoesNotContain("rl_in", url, StringComparison.Ordinal);
        Assert.EndsWith("&bd_t=1&clswacc=True&lang=0", url, StringComparison.Ordinal);
    }

    /// <summary>
    /// A raw "&amp;" in the key would begin another pair and a raw "#" would cut off the rest of
    /// the query. Other text is escaped byte by byte from its UTF-8 form, so the first Cyrillic
    /// letter becomes %D0%BA, while letters, digits and "-._~" pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("a&b=c", "a%26b%3Dc")]
    [InlineData("x y#z", "x%20y%23z")]
    [InlineData("ключ", "%D0%BA%D0%BB%D1%8E%D1%87")]
    [InlineData("Az09-._~", "Az09-._~")]
    public void Values_are_percent_encoded_so_they_cannot_add_pairs(string key, string sent)
    {
        string url = HttpServerApis.SSOGetServerList(key, "1", "c", false, 1, Identity);

        Assert.Contains("?au_k=" + sent + "&v=1&", url, StringComparison.Ordinal);
    }

    [Fact]
    public void Builder_without_pairs_is_base_and_path_and_refuses_a_repeated_key()
    {
        var builder = new HttpRequestBuilder("http://h/", "p");
        Assert.Equal("http://h/p", builder.GetWholeUrl());

        builder.AddURlParam("k", "1");
        builder.AddURlParam("skip", null);
        // The refused call must leave the builder as it was: the URL below still has the first
        // value.
        Assert.Throws<ArgumentException>(() => builder.AddURlParam("k", "2"));
        Assert.Equal("http://h/p?k=1", builder.GetWholeUrl());
    }

    /// <summary>
    /// The name is compared after percent-decoding, so "au%5Fk" counts as the key, and as a whole,
    /// so "xau_k" doesn't. Masking stops at the next "&amp;" or "#", and an empty value is masked
    /// too.
    /// </summary>
    [Theory]
    [InlineData("http://h/ssoGetServerList?au_k=secret&v=1", "http://h/ssoGetServerList?au_k=***&v=1")]
    [InlineData("http://h/x?v=1&au_k=secret", "http://h/x?v=1&au_k=***")]
    [InlineData("http://h/x?v=1&au%5Fk=secret#f", "http://h/x?v=1&au%5Fk=***#f")]
    [InlineData("http://h/x?au_k=", "http://h/x?au_k=***")]
    [InlineData("http://h/x?xau_k=keep", "http://h/x?xau_k=keep")]
    [InlineData("http://h/file.bin", "http://h/file.bin")]
    [InlineData("", "")]
    public void Masking_hides_only_the_auth_key_value(string url, string masked)
    {
        Assert.Equal(masked, UrlMask.Mask(url));
    }
}
