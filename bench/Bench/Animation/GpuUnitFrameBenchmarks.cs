using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Animation;

/// <summary>
/// A whole headless frame of 3,000 flashing GPU-animated units through the pass pipeline into a device that
/// draws nothing: what the engine itself costs and allocates per frame around the units.
/// </summary>
[MemoryDiagnoser]
public class GpuUnitFrameBenchmarks
{
    private HeadlessHost? _host;

    /// <summary>With the unit components, or the bare renderers: the difference is the units' own share.</summary>
    [Params(true, false)]
    public bool WithUnits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Runtime.Renderer = new ScriptableRenderer(new NullDevice());
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var material = new Material(Shader.Find("Unlit/Color")!);
        var mesh = new Mesh("unit");
        mesh.SetVertices((Vector3[])[new(-0.05f, 0, 0), new(0.05f, 0, 0), new(0.05f, 0.1f, 0), new(-0.05f, 0.1f, 0)]);
        mesh.SetTriangles((int[])[0, 3, 1, 1, 3, 2], 0);
        for (var i = 0; i < GpuUnitBenchmarks.UnitCount; i++)
        {
            var go = new GameObject("u" + i);
            go.Transform.Position = new Vector3(((i % 75) * 0.18f) - 6.7f, ((i / 75) * 0.2f) - 4.2f, 0);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            if (WithUnits)
            {
                GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
                unit.DoColor(Color.Red, 0.25f, int.MaxValue);
            }
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "3,000 units: one headless frame")]
    public void Frame() => _host!.Step(1f / 60);

    private sealed class NullDevice : IDrawDevice
    {
        public int TargetWidth => 1280;

        public int TargetHeight => 720;

        public RenderTexture? CurrentTarget { get; private set; }

        public void BeginFrame()
        {
        }

        public void EndFrame()
        {
        }

        public void SetClip(Rect? pixels)
        {
        }

        public void Clear(Color color)
        {
        }

        public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
        {
        }

        public void FillRect(Rect rect, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float size, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size) => Vector2.Zero;

        public void SetRenderTarget(RenderTexture? target) => CurrentTarget = target;

        public void ClearDepth()
        {
        }

        public void DrawMesh(in MeshDrawCall call)
        {
        }

        public void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks)
        {
        }

        public void Blit(Texture source, Material material, int pass)
        {
        }
    }
}
