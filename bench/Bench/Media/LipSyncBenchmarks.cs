using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleLipSync;

namespace Bench.Media;

/// <summary>
/// A frame of lip sync on a face of 60 blend shapes (200 cues, every mouth shape using a few of them), against the same
/// 60 curves evaluated straight. The track's duration is long enough never to end; steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LipSyncBenchmarks
{
    private const int Shapes = 60;
    private const int Cues = 200;
    private HeadlessHost? _host;
    private GameObject? _face;
    private LipSyncTrack? _track;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        var mesh = new Mesh("Face");
        for (int i = 0; i < Shapes; i++)
        {
            mesh.AddBlendShape("shape" + i);
        }

        _face = new GameObject("Face");
        _face.AddComponent<SkinnedMeshRenderer>().sharedMesh = mesh;
        var track = _track = _face.AddComponent<LipSyncTrack>();
        track.ShapeDef = LipShapePack.CreateLipShapePack();
        for (int s = 0; s < AlphabeticName.Count; s++)
        {
            for (int k = 0; k < 6; k++)
            {
                track.ShapeDef.Shapes[s].BlendShapes.Add(new UnityBlendShapeDef(((s * 7) + k) % Shapes, 10 * (k + 1)));
            }
        }

        // Cues spread over a very long track: however many frames the runs take, the track never ends and every
        // evaluation searches the whole key list.
        var json = new StringBuilder("{\"metadata\":{\"duration\":2000000000},\"mouthCues\":[");
        for (int c = 0; c < Cues; c++)
        {
            json.Append(c == 0 ? "" : ",").Append("{\"start\":").Append((c * 1e7).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(",\"end\":").Append(((c + 1) * 1e7).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Append(",\"value\":\"").Append("ABCDEFGHX"[c % 9]).Append("\"}");
        }

        json.Append("]}");
        using var document = JsonDocument.Parse(json.ToString());
        track.Play(document.RootElement);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void LipSyncFrame() => _host!.Step();

    /// <summary>The same 60 curves evaluated straight, without the frame or the weights.</summary>
    [Benchmark(Baseline = true)]
    public float CurvesOnly()
    {
        float sum = 0;
        var curves = _track!.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            sum += curves[i].Evaluate(12345f);
        }

        return sum;
    }
}
