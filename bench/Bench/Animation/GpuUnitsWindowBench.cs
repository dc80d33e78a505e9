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
        var frames = WindowBench.Frames(args);
        var results = WindowBench.Run("GPU units", frames,
        [
            new("shared material (batched)", root => Build(root, ownMaterials: false)),
            new("one draw per unit", root => Build(root, ownMaterials: true)),
        ]);
        if (results is not { Count: 2 })
        {
            return 1;
        }

        WindowBench.Print($"{UnitCount} units, {frames} frames each, 1280x720", results);
        Console.WriteLine($"one draw per unit / instanced: {results[1].MsPerFrame / results[0].MsPerFrame:F2}");
        return 0;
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
