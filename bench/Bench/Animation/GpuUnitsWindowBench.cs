using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;
using VorleHot;

namespace Bench.Animation;

/// <summary>
/// 3,000 GPU-animated units in the window, drawn two ways: sharing one material (the pipeline hands them to the
/// device as instanced batches) and each with its own material copy (one draw per unit). Every unit flashes and
/// flips through its property block. Frames are timed with a stopwatch; allocations are counted per frame.
/// </summary>
public static class GpuUnitsWindowBench
{
    public const int UnitCount = 3_000;

    public static int Run(string[] args)
    {
        var frames = 120;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
            }
        }

        var results = new List<(string Name, double Ms, double Bytes)>();
        var host = new RaylibWindowHost(new WindowHostOptions { Title = "GPU units", Width = 1280, Height = 720 });
        try
        {
            host.Run(() =>
            {
                Application.TargetFrameRate = 100_000;
                var driver = new GameObject("Bench").AddComponent<Driver>();
                driver.Frames = frames;
                driver.Results = results;
            });
        }
        catch (WindowHostException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        Console.WriteLine($"{UnitCount} units, {frames} frames each, 1280x720");
        Console.WriteLine($"{"",-26}{"fps",10}{"ms/frame",12}{"bytes/frame",14}");
        foreach (var (name, ms, bytes) in results)
        {
            Console.WriteLine($"{name,-26}{1000.0 / ms,10:F1}{ms,12:F3}{bytes,14:F0}");
        }

        if (results.Count == 2)
        {
            Console.WriteLine($"one draw per unit / instanced: {results[1].Ms / results[0].Ms:F2}");
        }

        return results.Count == 2 ? 0 : 1;
    }

    private sealed class Driver : Behaviour
    {
        private const int WarmUp = 20;
        private readonly Stopwatch _clock = new();
        private long _allocated;
        private int _scene = -1;
        private int _frame;
        private GameObject? _root;

        public int Frames { get; set; }

        public List<(string Name, double Ms, double Bytes)> Results { get; set; } = new();

        protected override void Start()
        {
            var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(20, 24, 32);
            Next();
        }

        protected override void Update()
        {
            _frame++;
            if (_frame == WarmUp)
            {
                _allocated = GC.GetAllocatedBytesForCurrentThread();
                _clock.Restart();
            }
            else if (_frame == WarmUp + Frames)
            {
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocated) / (double)Frames;
                Results.Add((_scene == 0 ? "shared material (batched)" : "one draw per unit", _clock.Elapsed.TotalMilliseconds / Frames, bytes));
                Next();
            }
        }

        private void Next()
        {
            if (_root is not null)
            {
                DestroyImmediate(_root);
            }

            _scene++;
            _frame = 0;
            if (_scene > 1)
            {
                Application.Quit();
                return;
            }

            _root = new GameObject(_scene == 0 ? "Batched" : "Separate");
            Build(_root.Transform, ownMaterials: _scene == 1);
        }
    }

    private static void Build(Transform root, bool ownMaterials)
    {
        var material = new Material(Shader.Find("Unlit/Color")!) { Name = "unit", Color = Color.FromBytes(230, 210, 90) };
        var mesh = new Mesh("unit");
        mesh.SetVertices((Vector3[])[new(-0.05f, 0, 0), new(0.05f, 0, 0), new(0.05f, 0.1f, 0), new(-0.05f, 0.1f, 0)]);
        mesh.SetTriangles((int[])[0, 3, 1, 1, 3, 2], 0);
        for (var i = 0; i < UnitCount; i++)
        {
            var go = new GameObject("u" + i);
            go.Transform.SetParent(root, false);
            go.Transform.Position = new Vector3(((i % 75) * 0.18f) - 6.7f, ((i / 75) * 0.2f) - 4.2f, 0);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = ownMaterials ? new Material(material) : material;
            GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
            unit.MaterialGroups.Add(new GPUAnimMesh.MaterialGroup { animType = GPUAnimMesh.AnimType.Walk, mat = r.SharedMaterial });
            unit.FlipX(i % 2 == 0);
            unit.DoColor(Color.Red, 0.25f, 1_000_000);
        }
    }
}
