using System.Numerics;
using Engine;

namespace Bench.Engine;

/// <summary>
/// What a benchmark of a whole headless frame stands on: a host whose renderer runs the full pass pipeline into
/// <see cref="NullDrawDevice"/>, and a main camera ten units back looking down +z.
/// </summary>
internal static class HeadlessFrameHarness
{
    /// <summary>A new host, its renderer drawing into nothing, with a main camera of the given orthographic size.</summary>
    public static HeadlessHost NewHostWithCamera(float orthographicSize = 5f)
    {
        var host = new HeadlessHost();
        Runtime.Renderer = new ScriptableRenderer(new NullDrawDevice());
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = orthographicSize;
        return host;
    }
}
