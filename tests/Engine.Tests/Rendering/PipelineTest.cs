/*
 * Gives pipeline tests a renderer that draws into a recording device of 1280 by 720, so that they
 * can assert on recorded commands instead of pixels. The constructor installs the renderer in the
 * runtime before a test body runs. A test then builds its scene with the static helpers, puts
 * LoggingPass objects into a ListFeature, adds that feature to Pipeline and steps the host, which
 * is when passes are enqueued and their hooks run.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>An engine test whose frames go through the pass pipeline into a recording device.</summary>
public abstract class PipelineTest : EngineTest
{
    protected PipelineTest()
    {
        Pipeline = new ScriptableRenderer(Device);
        Runtime.Renderer = Pipeline;
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the device already exists when the
    /// renderer is built on it.
    /// </summary>
    protected RecordingDrawDevice Device { get; } = new(1280, 720);

    protected ScriptableRenderer Pipeline { get; }

    protected static Camera AddCamera(string name = "Camera", Color? background = null)
    {
        var go = new GameObject(name) { Tag = Camera.MainCameraTag };
        // Ten units back on z puts sprites at z = 0 in front of the camera, and a larger z is
        // farther away.
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = background ?? Color.Black;
        return camera;
    }

    protected static SpriteRenderer AddSprite(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        // Each sprite gets a texture of its own, so a test can tell whose draw it is looking at by
        // comparing _MainTex by reference.
        renderer.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 1f);
        return renderer;
    }

    /// <summary>A pass that writes its hook calls to a shared log and runs a given piece of work in Execute.</summary>
    protected sealed class LoggingPass : ScriptableRenderPass
    {
        private readonly List<string> _log;
        private readonly string _name;

        public LoggingPass(string name, RenderPassEvent passEvent, List<string> log, Action<ScriptableRenderContext, RenderingData>? work = null)
        {
            _name = name;
            _log = log;
            Work = work;
            RenderPassEvent = passEvent;
        }

        public Action<ScriptableRenderContext, RenderingData>? Work { get; set; }

        public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData) => _log.Add($"{_name}.Setup");

        public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor) => _log.Add($"{_name}.Configure");

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            // The entry is written before the work runs, so work that throws still leaves its
            // Execute line in the log.
            _log.Add($"{_name}.Execute");
            Work?.Invoke(context, renderingData);
        }

        public override void OnCameraCleanup(CommandBuffer cmd) => _log.Add($"{_name}.Cleanup");

        public override void OnFinishCameraStackRendering(CommandBuffer cmd) => _log.Add($"{_name}.Finish");
    }

    /// <summary>A feature that counts its creations and enqueues the passes it is given.</summary>
    protected sealed class ListFeature : ScriptableRendererFeature
    {
        public List<ScriptableRenderPass> Passes { get; } = new();

        public int Creations { get; private set; }

        public int Enqueues { get; private set; }

        public override void Create() => Creations++;

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
        {
            // Counted before the loop, so a feature with an empty pass list still shows that it
            // was asked.
            Enqueues++;
            foreach (var pass in Passes)
            {
                renderer.EnqueuePass(pass);
            }
        }
    }
}
