using System.Net;

namespace RidovOdizo.Tools.Profile;

/// <summary>Answers one path of the profiling server.</summary>
/// <remarks>Called on the main thread, so a handler may touch engine objects; the server closes the response afterwards.</remarks>
public interface IProfileHandler
{
    void HandleRequest(HttpListenerRequest request, HttpListenerResponse response);
}
