/*
 * Measures how many bytes the calling thread allocates while a scene is stepped through unchanged
 * frames, and expects zero. The constructor puts a renderer over a counting device into Runtime,
 * Build then creates one named scene, and Host steps the frames. Warm-up frames run before the
 * measurement, so first-use work is paid for outside it. The device ignores what it is asked to
 * draw but counts the calls, which shows that the measured frames did reach the drawing code. The
 * helpers below Build create the scene objects, and the nested types supply callbacks, a recording
 * pass and the device.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>
/// A steady frame (nothing created, nothing changed) through the pass pipeline allocates nothing on the main thread:
/// scenes of cameras, render notifications, sprites, canvases, a feature that records the same commands each frame, and
/// a running particle system (its particles change, its buffers do not).
/// </summary>
public sealed class FrameAllocationTests : EngineTest
{
    /// <summary>
    /// Kept as the concrete type so that the test can reset and read Draws, which the renderer's
    /// view of the device need not offer.
    /// </summary>
    private readonly CountingDevice _device = new();

    public FrameAllocationTests()
    {
        // Must happen before Build, because the "recording feature" scene casts Runtime.Renderer
        // back to ScriptableRenderer.
        Runtime.Renderer = new ScriptableRenderer(_device);
    }

    /// <summary>
    /// Each name must match a case in Build; an unmatched one throws there instead of measuring a
    /// bare camera.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "camera", "notifications", "sprites", "cameras and canvases", "recording feature", "particles" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing(string scene)
    {
        Build(scene);
        // Five unmeasured frames let caches, pools and buffers fill first; without them their
        // one-time allocations would be charged to the measured frames.
        Host.StepFrames(5);
        // Reset after the warm-up, so the final check speaks for the 20 measured frames alone.
        _device.Draws = 0;

        // This is a running total for the current thread that a collection does not lower, so the
        // difference is the number of bytes allocated in between. Work on other threads is not
        // seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: a pipeline that drew nothing could also allocate nothing.
        Assert.True(_device.Draws > 0, "the frame drew something");
    }

    private void Build(string scene)
    {
        var camera = AddCamera("Main", 0);
        switch (scene)
        {
            case "camera":
                break;
            case "notifications":
                camera.GameObject.AddComponent<Listener>();
                AddSprite(Vector3.Zero).GameObject.AddComponent<Listener>();
                break;
            case "sprites":
                for (var i = 0; i < 20; i++)
                {
                    // Positions run from x = -3 to x = 2.7 in steps of 0.3, and the orders cycle
                    // 0, 1, 2, so neighbouring sprites never share an order and the renderer has
                    // real sorting to do.
                    AddSprite(new Vector3(i * 0.3f - 3, 0, 0)).SortingOrder = i % 3;
                }

                break;
            case "cameras and canvases":
                // The depth of -1 differs from the main camera's 0, and clearing depth alone gives
                // this camera a different clear path from the first.
                AddCamera("Second", -1).ClearFlags = CameraClearFlags.Depth;
                var overlay = new GameObject("Overlay", typeof(RectTransform)).AddComponent<Canvas>();
                AddImage(overlay, new Vector2(10, 10));
                var back = new GameObject("Back", typeof(RectTransform)).AddComponent<Canvas>();
                back.sortingOrder = -5;
                AddImage(back, new Vector2(-10, 0));
                var world = new GameObject("World", typeof(RectTransform)).AddComponent<Canvas>();
                // The other two canvases keep the default render mode; this one is placed in the
                // world, so it needs an explicit size of its own.
                world.renderMode = RenderMode.WorldSpace;
                world.rectTransform.sizeDelta = new Vector2(2, 2);
                AddImage(world, Vector2.Zero);
                break;
            case "recording feature":
                ((ScriptableRenderer)Runtime.Renderer!).AddFeature(new CopyFeature());
                break;
            case "particles":
                AddParticles();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scene), scene, null);
        }
    }

    private static Camera AddCamera(string name, float depth)
    {
        // Depth 0 doubles as the mark of the main camera: "Main" is added with 0 and gets the tag,
        // while "Second" at -1 stays untagged.
        var go = new GameObject(name) { Tag = depth == 0 ? Camera.MainCameraTag : "Untagged" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static SpriteRenderer AddSprite(Vector3 position)
    {
        var go = new GameObject("sprite");
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        // Called from Build alone, so the texture and sprite made here fall before the measured
        // span.
        renderer.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 1f);
        return renderer;
    }

    // Emitting, dying and moving every frame: only the buffers' contents change.
    private static void AddParticles()
    {
        var go = new GameObject("fx");
        var system = go.AddComponent<ParticleSystem>();
        // With 300 particles a second living at most 0.6 seconds, about 180 are alive at once; a
        // burst of 20 brings that to about 200, well under the cap of 500.
        system.main.startLifetime = new ParticleRange(0.2f, 0.6f);
        system.main.gravityModifier = 0.5f;
        system.main.maxParticles = 500;
        system.emission.rateOverTime = 300;
        system.emission.bursts.Add(new ParticleBurst(0.1f, 20));
        system.colorOverLifetime.enabled = true;
        go.AddComponent<ParticleSystemRenderer>();
    }

    private static void AddImage(Canvas canvas, Vector2 position)
    {
        var go = new GameObject("image", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(1, 1);
        rt.anchoredPosition = position;
        go.AddComponent<Image>();
    }

    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// The handlers do no more than bump this integer, so they add no allocation of their own
        /// to the measured frames.
        /// </summary>
        public int Calls { get; private set; }

        protected override void OnPreCull() => Calls++;

        protected override void OnPreRender() => Calls++;

        protected override void OnPostRender() => Calls++;

        protected override void OnWillRenderObject() => Calls++;

        protected override void OnBecameVisible() => Calls++;
    }

    /// <summary>Copies the camera's colour through a temporary target and back, with a global value and a keyword.</summary>
    private sealed class CopyFeature : ScriptableRendererFeature
    {
        /// <summary>
        /// One pass instance is enqueued again every frame; creating it in AddRenderPasses would
        /// itself allocate.
        /// </summary>
        private readonly CopyPass _pass = new();

        public override void Create()
        {
        }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(_pass);

        private sealed class CopyPass : ScriptableRenderPass
        {
            /// <summary>
            /// Resolved once per process, so Execute passes an integer instead of looking the name
            /// up each frame.
            /// </summary>
            private static readonly int TempId = Shader.PropertyToID("_CopyTemp");

            public CopyPass() => RenderPassEvent = RenderPassEvent.AfterRenderingTransparents;

            public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
            {
                // Taken from the pool and given back at the end of Execute, so the next frame can
                // reuse it. The release has to follow ExecuteCommandBuffer, which still needs the
                // recorded commands.
                var cmd = CommandBufferPool.Get("Copy");
                cmd.GetTemporaryRT(TempId, 64, 32);
                cmd.SetGlobalFloat("_CopyAmount", 0.5f);
                cmd.EnableShaderKeyword("COPY_ON");
                // Both copies must lie between getting and releasing the temporary target, and the
                // outward one comes first, since the second reads what it wrote.
                cmd.Blit(RenderTargetIdentifier.CameraTarget, TempId);
                cmd.Blit(TempId, RenderTargetIdentifier.CameraTarget);
                cmd.ReleaseTemporaryRT(TempId);
                context.ExecuteCommandBuffer(cmd);
                CommandBufferPool.Release(cmd);
            }
        }
    }

    /// <summary>Draws nothing and keeps nothing; counts the meshes, quads and copies it is given.</summary>
    private sealed class CountingDevice : IDrawDevice
    {
        public int Draws { get; set; }

        /// <summary>
        /// Follows the bound render texture, and falls back to a fixed 1280 by 720 screen when none
        /// is bound.
        /// </summary>
        public int TargetWidth => CurrentTarget?.Width ?? 1280;

        public int TargetHeight => CurrentTarget?.Height ?? 720;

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

        public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) => Draws++;

        public void FillRect(Rect rect, Color color) => Draws++;

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Draws++;

        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Draws++;

        /// <summary>
        /// A fixed estimate without any font: 5 characters at size 10 measure 30 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

        /// <summary>
        /// Remembered, although nothing is drawn, because TargetWidth and TargetHeight depend on
        /// it; null returns to the screen size.
        /// </summary>
        public void SetRenderTarget(RenderTexture? target) => CurrentTarget = target;

        public void ClearDepth()
        {
        }

        public void DrawMesh(in MeshDrawCall call) => Draws++;

        public void Blit(Texture source, Material material, int pass) => Draws++;
    }
}
