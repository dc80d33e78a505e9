using System.Net;

namespace VorleHot;

public sealed partial class ProfileServer
{
    /// <summary>One accepted HTTP exchange, waiting for its frame.</summary>
    /// <remarks>Made on the accept loop's pool thread, answered on the main thread.</remarks>
    public sealed class RequestEntry
    {
        public RequestEntry(HttpListenerRequest request, HttpListenerResponse response)
        {
            Request = request;
            Response = response;
        }

        public HttpListenerRequest Request { get; }

        public HttpListenerResponse Response { get; }
    }
}
