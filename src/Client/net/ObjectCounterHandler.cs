using System.Net;
using System.Text;
using RidovOdizo.Tools.Profile;

namespace VorleHot;

/// <summary>Answers "/api/get-count": the live objects of the active server's counter by short type name, as JSON.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ObjectCounterHandler : IProfileHandler
{
    public void HandleRequest(HttpListenerRequest request, HttpListenerResponse response)
    {
        var server = ProfileServer.ActiveServer ?? throw new InvalidOperationException("No profiling server is running.");
        var bytes = Encoding.UTF8.GetBytes(Format(server.ObjectCounter.GenerateSnapshot()));
        response.ContentType = "text/json";
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
    }

    /// <summary>
    /// The tool that reads this expects exactly this spacing, and one member per type even when two types share
    /// a short name (so the object may repeat a key).
    /// </summary>
    internal static string Format(IEnumerable<KeyValuePair<Type, int>> counts)
    {
        var members = counts.Select(c => "\"" + c.Key.Name + "\":" + c.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return "{ " + string.Join(",", members) + " }";
    }
}
