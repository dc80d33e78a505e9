/*
 * Measures skeletal animation on a fixed crowd that shares one data asset built from inline JSON.
 * Setup binds the atlas, starts the looping walk on each skeleton and runs one full pass before
 * timing. Update then ticks the skeletons alone, while Frame also rebuilds their meshes, so the
 * gap between the two figures is the mesh cost. Both advance the same skeletons, whose animation
 * time carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Skeletal;

namespace Bench.Animation;

/// <summary>
/// 200 skeletons of eight bones and six quads per frame: the animation state's update and pose, then the mesh
/// written from the pose. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    public const int SkeletonCount = 200;

    /// <summary>
    /// The walk's first and last keys are equal on each animated bone, so the loop closes without a
    /// jump: legL goes 30, -30, 30 while legR goes -30, 30, -30. Slots, attachments and parents
    /// refer to bones by name, so a renamed bone has to change in all of those places.
    /// </summary>
    private const string Json = """
    { "bones": [ { "name": "root" }, { "name": "hip", "parent": "root", "y": 1 }, { "name": "legL", "parent": "hip", "rotation": -90 },
                 { "name": "legR", "parent": "hip", "rotation": -90 }, { "name": "body", "parent": "hip", "rotation": 90 },
                 { "name": "armL", "parent": "body", "x": 1 }, { "name": "armR", "parent": "body", "x": 1 }, { "name": "head", "parent": "body", "x": 1.5 } ],
      "slots": [ { "name": "legL", "bone": "legL", "attachment": "q" }, { "name": "legR", "bone": "legR", "attachment": "q" },
                 { "name": "body", "bone": "body", "attachment": "q" }, { "name": "armL", "bone": "armL", "attachment": "q" },
                 { "name": "armR", "bone": "armR", "attachment": "q" }, { "name": "head", "bone": "head", "attachment": "q" } ],
      "attachments": { "legL": { "q": { "region": "q", "width": 1, "height": 0.3 } }, "legR": { "q": { "region": "q", "width": 1, "height": 0.3 } },
                       "body": { "q": { "region": "q", "width": 1, "height": 1 } }, "armL": { "q": { "region": "q", "width": 1, "height": 0.2 } },
                       "armR": { "q": { "region": "q", "width": 1, "height": 0.2 } }, "head": { "q": { "region": "q", "width": 0.8, "height": 0.8 } } },
      "events": { "step": {} },
      "animations": { "walk": {
        "bones": { "legL": { "rotate": [ { "time": 0, "value": 30 }, { "time": 0.5, "value": -30 }, { "time": 1, "value": 30 } ] },
                   "legR": { "rotate": [ { "time": 0, "value": -30 }, { "time": 0.5, "value": 30 }, { "time": 1, "value": -30 } ] },
                   "hip": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 0, "y": 0.1 }, { "time": 1, "x": 0, "y": 0 } ] } },
        "events": [ { "time": 0.5, "name": "step" } ] } } }
    """;

    private readonly List<SkeletonAnimation> _skeletons = new();
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var texture = new Texture2D(8, 8);
        var atlas = new SpriteAtlas(texture, "bench");
        // The region name must match the "region" of the attachments in the JSON, all of which use
        // "q".
        atlas.Add("q", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        SkeletonDataAsset data = SkeletonDataAsset.FromJson("bench", Json);
        // The asset is bound once, before the loop, because each skeleton initialised below uses
        // it.
        data.BindAtlas(atlas);
        for (var i = 0; i < SkeletonCount; i++)
        {
            SkeletonAnimation s = new GameObject("s" + i).AddComponent<SkeletonAnimation>();
            s.skeletonDataAsset = data;
            s.Initialize(true);
            // Staggers the skeletons so they do not all sit on the same pose: number 50 starts at
            // 0.5 s, on the middle keys, and number 199 at 1.99 s, in the second pass of the
            // one-second loop.
            s.AnimationState!.SetAnimation(0, "walk", true).TrackTime = i * 0.01f;
            _skeletons.Add(s);
        }
        // Runs the tick and mesh path once outside the measurement, so first-use work is not
        // counted in the steady figures.
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "200 skeletons: update and pose")]
    public void Update()
    {
        foreach (SkeletonAnimation s in _skeletons)
        {
            s.Tick(1f / 60);
        }
    }

    [Benchmark(Description = "200 skeletons: update, pose and mesh")]
    public void Frame()
    {
        foreach (SkeletonAnimation s in _skeletons)
        {
            s.Tick(1f / 60);
            s.UpdateMesh();
        }
    }
}
