namespace VorleHot.Network;

/// <summary>The request factory the client registers for "http" addresses: the platform's standard GET.</summary>
public sealed class HttpRequestCreator : IHttpRequestCreate
{
    public HttpRequestMessage Create(Uri uri) => new(HttpMethod.Get, uri);
}
