using System.Numerics;
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Bench.Rendering;

/// <summary>
/// The custom bloom in the window at 1280 x 720, with the content's bloom and blur shaders: the whole chain (bright
/// pass at half size, three two-direction blur iterations down to a sixteenth, additive composite) against one plain
/// copy of the camera target into a target of its size, and against the bloom registered but off (the idle cost).
/// Frames are timed with a stopwatch.
/// </summary>
public static class BloomWindowBench
{
    private const int Lights = 24;

    public static int Run(string[] args)
    {
        var frames = WindowBench.Frames(args);
        var shaders = LoadShaders();
        if (shaders is null)
        {
            return 1;
        }

        BloomFeature? bloom = null;
        CopyFeature? copy = null;
        var results = WindowBench.Run("Bloom", frames,
        [
            new("bloom off", Scene),
            new("one plain copy", root => { Scene(root); copy!.On = true; }, () => copy!.On = false),
            new("bloom on", root => { Scene(root); bloom!.SetBloomData(0.5f, 1f); }, () => bloom!.SetBloomData(1f, 0f)),
            new("one plain copy, again", root => { Scene(root); copy!.On = true; }, () => copy!.On = false),
        ],
        setUp: () =>
        {
            // Made inside the window: the engine's objects belong to the run that made them.
            RenderUtils.AssetLoader = (name, type) => shaders.GetValueOrDefault(name);
            VorleHot.Lua.SetIsHighQuality(true);
            copy = new CopyFeature();
            bloom = new BloomFeature();
            (Runtime.Renderer as ScriptableRenderer)?.AddFeature(copy);
            (Runtime.Renderer as ScriptableRenderer)?.AddFeature(bloom);
        });
        if (results is not { Count: 4 })
        {
            return 1;
        }

        WindowBench.Print($"bloom chain at 1280x720, {frames} frames each", results);
        var copyMs = (results[1].MsPerFrame + results[3].MsPerFrame) / 2;
        Console.WriteLine($"bloom on / one plain copy (mean of both runs): {results[2].MsPerFrame / copyMs:F2}x the frame time");
        return 0;
    }

    /// <summary>The shader assets by lookup name, read from the content folder above the program; none with the reason printed.</summary>
    private static Dictionary<string, object?>? LoadShaders()
    {
        var folder = RepositoryFiles.Root() is { } root ? Path.Combine(root, "content", "shaders") : null;
        if (folder is not null && Directory.Exists(folder))
        {
            var assets = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var name in new[] { "Bloom.shader", "GaussianBlur.shader" })
            {
                var file = Path.Combine(folder, name);
                assets[name] = new ShaderAsset(ShaderFile.Parse(file, File.ReadAllText(file)));
            }

            return assets;
        }

        Console.Error.WriteLine("The content folder (content/shaders beside VorleClient.slnx) is not above " + AppContext.BaseDirectory);
        return null;
    }

    /// <summary>A few bright squares for the bloom to spread; the chain's cost does not depend on what it blurs.</summary>
    private static void Scene(Transform root)
    {
        var texture = Texture2D.Solid(4, 4, Color.White);
        for (var i = 0; i < Lights; i++)
        {
            var go = new GameObject("Light" + i);
            go.Transform.SetParent(root, false);
            go.Transform.Position = new Vector3(((i % 8) * 1.8f) - 6.3f, ((i / 8) * 2.6f) - 2.6f, 0);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(texture, 8f);
            sprite.Color = Color.FromBytes((byte)(120 + (i * 5)), 200, (byte)(255 - (i * 4)));
        }
    }

    /// <summary>One copy of the camera target into a pooled target of its size, while on.</summary>
    private sealed class CopyFeature : ScriptableRendererFeature
    {
        private CopyPass? _pass;

        public bool On { get; set; }

        public override void Create() => _pass ??= new CopyPass(this) { RenderPassEvent = RenderPassEvent.AfterRenderingTransparents };

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
        {
            if (_pass is not null && On)
            {
                renderer.EnqueuePass(_pass);
            }
        }

        private sealed class CopyPass(CopyFeature feature) : ScriptableRenderPass
        {
            private static readonly int Copy = Shader.PropertyToID("_BenchCopy");

            public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
            {
                if (!feature.On)
                {
                    return;
                }
                var cmd = CommandBufferPool.Get("Copy");
                var target = renderingData.CameraData.CameraTargetDescriptor;
                cmd.GetTemporaryRT(Copy, BloomPass.Temporary(target, target.Width, target.Height), FilterMode.Bilinear);
                cmd.Blit(RenderTargetIdentifier.CameraTarget, Copy);
                cmd.ReleaseTemporaryRT(Copy);
                context.ExecuteCommandBuffer(cmd);
                CommandBufferPool.Release(cmd);
            }
        }
    }
}
