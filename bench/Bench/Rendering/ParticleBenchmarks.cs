/*
 * Times four ways of spending one 1/60 s step, each prepared by the global setup that names it as
 * target. SetupPlain fills the arrays that PlainArrays then advances in place, so that row's state
 * carries over from call to call. SetupSystem runs a particle system in a headless host until
 * births and deaths balance, and Simulate and FrameWithParticles both start from that state.
 * SetupEmpty gives FrameWithCameraOnly the same camera without particles, so the gap between the
 * two frame rows is the cost of the particles.
 */
using System.Numerics;
using Bench.Engine;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// 5,000 live particles (a steady fountain: as many born as die each frame) per 1/60 s frame. The baseline is a plain
/// loop over the same arrays (age, gravity, move) that then writes each particle's camera-facing quad and hands the
/// quads to a mesh, with no emission or death; the other rows are the system's simulation alone, and a whole headless
/// frame (simulation, culling and the renderer's mesh build, into a device that draws nothing) against a frame with
/// only the camera.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Count = 5000;
    private const float Dt = 1f / 60;

    private readonly Vector3[] _positions = new Vector3[Count];
    private readonly Vector3[] _velocities = new Vector3[Count];
    private readonly float[] _ages = new float[Count];
    private readonly float[] _sizes = new float[Count];
    private readonly Color[] _colors = new Color[Count];
    private readonly Vector3[] _vertices = new Vector3[Count * 4];
    private readonly Color[] _vertexColors = new Color[Count * 4];
    private readonly Vector2[] _uvs = new Vector2[Count * 4];
    private readonly int[] _triangles = new int[Count * 6];
    private HeadlessHost? _host;
    private ParticleSystem? _system;
    private Mesh? _mesh;

    [GlobalSetup(Target = nameof(PlainArrays))]
    public void SetupPlain()
    {
        _host = new HeadlessHost();
        _mesh = new Mesh("plain");
        _mesh.MarkDynamic();
        var random = new Random(3);
        for (var i = 0; i < Count; i++)
        {
            _velocities[i] = new Vector3((random.NextSingle() - 0.5f) * 2, 5 + random.NextSingle(), 0);
            _ages[i] = random.NextSingle();
            _sizes[i] = 0.1f + (random.NextSingle() * 0.1f);
            _colors[i] = Color.White;
            // Corner v keeps the default UV (0, 0), so just the other three are written. The
            // corners run round the quad and both triangles share the diagonal from v to v + 2:
            // particle 1 gets indices 4, 5, 6 and 4, 6, 7. PlainArrays must write its corners in
            // this same order.
            var v = i * 4;
            _uvs[v + 1] = new Vector2(1, 0);
            _uvs[v + 2] = new Vector2(1, 1);
            _uvs[v + 3] = new Vector2(0, 1);
            _triangles[i * 6] = v;
            _triangles[(i * 6) + 1] = v + 1;
            _triangles[(i * 6) + 2] = v + 2;
            _triangles[(i * 6) + 3] = v;
            _triangles[(i * 6) + 4] = v + 2;
            _triangles[(i * 6) + 5] = v + 3;
        }
    }

    [GlobalSetup(Targets = [nameof(Simulate), nameof(FrameWithParticles)])]
    public void SetupSystem()
    {
        _host = HeadlessFrameHarness.NewHostWithCamera(orthographicSize: 10);
        var go = new GameObject("fx");
        _system = go.AddComponent<ParticleSystem>();
        _system.main.maxParticles = Count;
        _system.main.startLifetime = 1;
        _system.main.startSpeed = new ParticleRange(4, 6);
        _system.main.startSize = new ParticleRange(0.1f, 0.2f);
        _system.main.gravityModifier = 0.5f;
        // Rate times lifetime gives the live count: 5,000 a second for 1 second is 5,000, which is
        // also the cap set above. Lowering any one of the three alone leaves fewer than Count
        // alive.
        _system.emission.rateOverTime = Count;
        _system.colorOverLifetime.enabled = true;
        go.AddComponent<ParticleSystemRenderer>();
        // 90 frames are 1.5 seconds, longer than the 1 second lifetime, so the first particles
        // have already died and measuring starts from a steady population.
        _host.StepFrames(90, Dt);
    }

    [GlobalSetup(Target = nameof(FrameWithCameraOnly))]
    public void SetupEmpty() => _host = HeadlessFrameHarness.NewHostWithCamera(orthographicSize: 10);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "5,000 particles: plain arrays moved and written as quads")]
    public void PlainArrays()
    {
        // Velocity change of one step, about -0.082; the factor 0.5 matches the gravityModifier in
        // SetupSystem.
        var gravity = new Vector3(0, -9.81f * 0.5f * Dt, 0);
        var right = Vector3.UnitX;
        var up = Vector3.UnitY;
        for (var i = 0; i < Count; i++)
        {
            _ages[i] += Dt;
            _velocities[i] += gravity;
            _positions[i] += _velocities[i] * Dt;
            var c = _positions[i];
            var half = _sizes[i] * 0.5f;
            var r = right * half;
            var u = up * half;
            var v = i * 4;
            _vertices[v] = c - r - u;
            _vertices[v + 1] = c + r - u;
            _vertices[v + 2] = c + r + u;
            _vertices[v + 3] = c - r + u;
            // Ages grow without end because nothing dies here, so the fade uses their fractional
            // part: an age of 1.25 gives 0.25, a quarter of the way from white to clear.
            var color = _colors[i] * Color.Lerp(Color.White, Color.Clear, _ages[i] - MathF.Floor(_ages[i]));
            _vertexColors[v] = color;
            _vertexColors[v + 1] = color;
            _vertexColors[v + 2] = color;
            _vertexColors[v + 3] = color;
        }

        _mesh!.SetVertices(_vertices);
        _mesh.SetColors(_vertexColors);
        _mesh.SetUVs(0, _uvs);
        _mesh.SetTriangles(_triangles, 0, calculateBounds: false);
    }

    /// <summary>
    /// With restart false each call moves the existing population on by one frame, instead of
    /// starting again from an empty system.
    /// </summary>
    [Benchmark(Description = "5,000 particles: the system's simulation step alone")]
    public void Simulate() => _system!.Simulate(Dt, restart: false);

    [Benchmark(Description = "5,000 particles: a headless frame (simulate, cull, build the mesh)")]
    public void FrameWithParticles() => _host!.Step(Dt);

    [Benchmark(Description = "a headless frame with the camera only")]
    public void FrameWithCameraOnly() => _host!.Step(Dt);
}
