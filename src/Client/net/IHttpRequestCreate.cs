namespace VorleHot.Network;

/// <summary>Makes the request for an address whose prefix it was registered for.</summary>
public interface IHttpRequestCreate
{
    HttpRequestMessage Create(Uri uri);
}
