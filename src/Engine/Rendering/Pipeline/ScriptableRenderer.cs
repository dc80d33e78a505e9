/*
 * Renders a frame in three stages: BeginFrame prepares the device and the global time,
 * RenderCamera runs for each camera, and EndFrame draws the overlays and reports visibility
 * changes. RenderCamera collects a base camera and its overlays into a stack that shares one
 * colour target, and RenderOne takes each of them through culling, gathering and sorting passes,
 * and the passes' hooks. The pass queue is rebuilt for each camera, while the visible set grows
 * over the whole frame, since EndFrame compares it with the frame before. Creation, enqueue and
 * pass hooks that throw are logged, and the work goes on with the next one.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The frame renderer of the pass pipeline. Each base camera renders, with the overlay cameras of its stack, into a
/// colour target of its viewport's size: clear, the features' passes and the engine's opaque and transparent steps
/// in event order, then a copy into the camera's final target (its target texture or the screen).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class ScriptableRenderer : IFrameRenderer
{
    /// <summary>
    /// 275 and 475 lie between the named events. At exactly 275, a pass from a camera-begin handler
    /// runs before the opaque step and one from a feature after it, because ties keep queue order.
    /// </summary>
    public const RenderPassEvent OpaqueEvent = (RenderPassEvent)275;
    public const RenderPassEvent TransparentEvent = (RenderPassEvent)475;

    private readonly List<ScriptableRendererFeature> _features = new();
    private readonly List<ScriptableRenderPass> _queue = new();
    private readonly DrawObjectsPass _opaque = new("Draw Opaque Objects", RenderQueueRange.Opaque, OpaqueEvent);
    private readonly DrawObjectsPass _transparent = new("Draw Transparent Objects", RenderQueueRange.Transparent, TransparentEvent);
    private readonly ScriptableRenderContext _context;
    // Per-frame working lists, kept so that a frame allocates nothing; a camera renders its whole stack at once.
    private readonly List<Camera> _stack = new();
    private readonly List<ScriptableRenderPass> _ran = new();
    private readonly List<ScriptableRendererFeature> _featureSnapshot = new();
    private readonly List<Camera> _frameCameras = new();
    /// <summary>
    /// Renderers seen in the last frame and in this one, over the frame's cameras; EndFrame
    /// compares the two sets, then swaps them.
    /// </summary>
    private HashSet<Renderer> _visibleBefore = new();
    private HashSet<Renderer> _visibleNow = new();

    public ScriptableRenderer(IDrawDevice device, IEnumerable<ScriptableRendererFeature>? features = null)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        _context = new ScriptableRenderContext(device);
        foreach (var feature in features ?? Array.Empty<ScriptableRendererFeature>())
        {
            AddFeature(feature);
        }
    }

    public IDrawDevice Device { get; }

    public IReadOnlyList<ScriptableRendererFeature> RendererFeatures => _features;

    /// <summary>The colour target of the camera being rendered.</summary>
    public RenderTargetIdentifier CameraColorTarget => RenderTargetIdentifier.CameraTarget;

    /// <summary>The render texture behind <see cref="CameraColorTarget"/> while a camera renders; none otherwise.</summary>
    public RenderTexture? CameraColorTexture => _context.CameraColor;

    /// <summary>The passes enqueued for the camera being rendered, in the order they run.</summary>
    public IReadOnlyList<ScriptableRenderPass> ActivePasses => _queue;

    /// <summary>Adds a feature and creates it.</summary>
    public void AddFeature(ScriptableRendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        // Listed before Create is called, so a feature whose Create throws stays in the list.
        _features.Add(feature);
        Create(feature);
    }

    public void RemoveFeature(ScriptableRendererFeature feature)
    {
        if (_features.Remove(feature))
        {
            feature.DisposeFeature();
        }
    }

    /// <summary>Calls every feature's creation hook again, as after its settings changed.</summary>
    public void RecreateFeatures()
    {
        // Walks a copy, since a Create hook may add or remove features.
        foreach (var feature in _features.ToArray())
        {
            Create(feature);
        }
    }

    /// <summary>
    /// Adds a pass to the camera being rendered, from a feature's enqueue hook or a handler of the camera's begin
    /// notification (<see cref="RenderPipelineManager.BeginCameraRendering"/>); outside a camera it is ignored.
    /// </summary>
    public void EnqueuePass(ScriptableRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_context.Camera is null)
        {
            Log.Warning($"{pass.GetType().Name} enqueued outside a camera; ignored.");
            return;
        }

        // Duplicates are not filtered: a pass enqueued twice runs twice for this camera.
        _queue.Add(pass);
    }

    public void BeginFrame()
    {
        Device.BeginFrame();
        Device.Clear(Color.Black);
        var t = (float)Time.GameTime;
        // At 20 seconds of game time the vector is (1, 20, 40, 60).
        Shader.SetGlobalVector("_Time", new Vector4(t / 20f, t, t * 2f, t * 3f));
        RenderTexture.TrimPool();
        Camera.GetAllCameras(_frameCameras);
        RenderPipelineManager.RaiseBeginFrame(_context, _frameCameras);
    }

    public void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // An overlay draws only as part of a base camera's stack; asked for alone, it is skipped.
        if (camera.RenderType == CameraRenderType.Overlay)
        {
            return;
        }

        var pixel = camera.PixelRect;
        // Sizes are cut to whole pixels below, so a viewport 0.5 pixels wide would ask for a
        // target of width 0.
        if (pixel.Width < 1 || pixel.Height < 1)
        {
            return;
        }

        // A viewport of 640.7 by 360 gets a 640 by 360 target, which the final copy stretches to
        // the exact size.
        var descriptor = new RenderTextureDescriptor((int)pixel.Width, (int)pixel.Height, GraphicsFormat.R8G8B8A8UNorm, 24);
        var color = RenderTexture.GetTemporary(descriptor);
        var stack = _stack;
        stack.Clear();
        stack.Add(camera);
        foreach (var c in camera.CameraStack)
        {
            if (EngineObject.Alive(c) && c.IsActiveAndEnabled && c.RenderType == CameraRenderType.Overlay && c != camera)
            {
                stack.Add(c);
            }
        }

        var ran = _ran;
        ran.Clear();
        try
        {
            for (var i = 0; i < stack.Count; i++)
            {
                RenderOne(stack[i], descriptor, color, i == 0, i == stack.Count - 1, ran);
            }

            // Null stands for the screen, used when the camera has no target texture or that
            // texture has been destroyed.
            Device.SetRenderTarget(camera.TargetTexture is { } target && EngineObject.Alive(target) ? target : null);
            Device.DrawTexture(color, new Rect(0, 0, color.Width, color.Height), pixel.Position, pixel.Size, Vector2.Zero, 0, Color.White);
            var cmd = CommandBufferPool.Get("Finish Camera Stack");
            for (var i = 0; i < ran.Count; i++)
            {
                var pass = ran[i];
                // A pass can be listed several times, by several cameras or by being enqueued
                // twice; only its first entry gets past this test, so it is called once per stack.
                if (ran.IndexOf(pass) != i)
                {
                    continue;
                }

                try
                {
                    pass.OnFinishCameraStackRendering(cmd);
                }
                catch (Exception ex)
                {
                    Failed(pass, "OnFinishCameraStackRendering", ex);
                }
            }

            Run(cmd);
        }
        finally
        {
            // Runs even when rendering throws, so the colour target and the temporaries are still
            // given back. The finish hooks' commands run before this point, while the temporaries
            // are still held.
            _context.EndCamera();
            _context.ReleaseTemporaries();
            RenderTexture.ReleaseTemporary(color);
            _queue.Clear();
            stack.Clear();
            ran.Clear();
        }
    }

    public void EndFrame()
    {
        Device.SetRenderTarget(null);
        DebugLines.Draw(Device);
        UI.CanvasDrawing.DrawOverlays(Device);
        Device.EndFrame();
        // With A and B seen last frame and B and C in this one, A is told that it became
        // invisible, C that it became visible, and B nothing. IsVisible changes before the hook is
        // called.
        foreach (var r in _visibleBefore)
        {
            if (!_visibleNow.Contains(r) && EngineObject.Alive(r))
            {
                r.IsVisible = false;
                r.NotifyObject(static b => b.InternalBecameInvisible());
            }
        }

        foreach (var r in _visibleNow)
        {
            if (!_visibleBefore.Contains(r) && EngineObject.Alive(r))
            {
                r.IsVisible = true;
                r.NotifyObject(static b => b.InternalBecameVisible());
            }
        }

        (_visibleBefore, _visibleNow) = (_visibleNow, _visibleBefore);
        // After the swap this is the older set, emptied for the next frame's culls.
        _visibleNow.Clear();
    }

    private void RenderOne(Camera camera, RenderTextureDescriptor descriptor, RenderTexture color, bool isBase, bool isLast, List<ScriptableRenderPass> ran)
    {
        // Passes enqueued by handlers of the camera's begin notification are kept and run with this camera's.
        _queue.Clear();
        // Has to come before the notification: EnqueuePass accepts passes only while the context
        // has a camera.
        _context.BeginCamera(camera, color);
        RenderPipelineManager.RaiseBeginCamera(_context, camera);
        Cull(camera);
        var data = new RenderingData
        {
            CameraData = new CameraData(camera, descriptor, isBase, isLast),
            VisibleRenderers = _context.Visible,
        };

        _queue.Add(_opaque);
        _queue.Add(_transparent);
        // A feature may add or remove features while it adds its passes: walk a copy.
        _featureSnapshot.Clear();
        _featureSnapshot.AddRange(_features);
        foreach (var feature in _featureSnapshot)
        {
            if (EngineObject.Alive(feature) && feature.IsActive)
            {
                try
                {
                    feature.AddRenderPasses(this, ref data);
                }
                catch (Exception ex)
                {
                    Log.Exception($"{feature.GetType().Name}.AddRenderPasses", ex);
                }
            }
        }

        _featureSnapshot.Clear();

        // A stable sort (insertion): passes of one event keep the order they were enqueued in.
        var ordered = _queue;
        // With 300 (handler), 275, 475 and 300 (feature) in the queue, the result is 275, 300
        // (handler), 300 (feature), 475. The strict comparison stops at an equal event, which
        // keeps ties in order.
        for (var i = 1; i < ordered.Count; i++)
        {
            var pass = ordered[i];
            var j = i - 1;
            while (j >= 0 && (int)ordered[j].RenderPassEvent > (int)pass.RenderPassEvent)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = pass;
        }

        var setup = CommandBufferPool.Get("Camera Setup");
        setup.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
        // The base camera clears colour whatever its flags, since the target comes from a pool;
        // only SolidColor uses the background colour. An overlay clears depth alone, or nothing,
        // so the image of the cameras before it stays.
        if (isBase)
        {
            setup.ClearRenderTarget(true, true, camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : Color.Clear);
        }
        else if (camera.ClearFlags != CameraClearFlags.Nothing)
        {
            setup.ClearRenderTarget(true, false, Color.Clear);
        }

        Run(setup);
        // Indexed loops, and each step's failure caught where it happens: no enumerator or closure per pass.
        for (var i = 0; i < ordered.Count; i++)
        {
            var pass = ordered[i];
            var cmd = CommandBufferPool.Get("Camera Setup");
            try
            {
                pass.OnCameraSetup(cmd, ref data);
            }
            catch (Exception ex)
            {
                Failed(pass, "OnCameraSetup", ex);
            }

            // Outside the try, so commands recorded before a failure still run and the buffer
            // still goes back to the pool.
            Run(cmd);
        }

        // Each phase finishes for the whole queue before the next starts, so a temporary target
        // taken in one pass's set-up is there for the other passes' Configure and Execute,
        // whatever their order.
        for (var i = 0; i < ordered.Count; i++)
        {
            var pass = ordered[i];
            var cmd = CommandBufferPool.Get("Configure");
            try
            {
                pass.Configure(cmd, descriptor);
            }
            catch (Exception ex)
            {
                Failed(pass, "Configure", ex);
            }

            Run(cmd);
        }

        for (var i = 0; i < ordered.Count; i++)
        {
            var pass = ordered[i];
            // Read after Configure, where a pass may have chosen its target; an identifier that
            // resolves to nothing falls back on the camera's colour target.
            Device.SetRenderTarget(_context.Resolve(pass.ColorAttachment) ?? color);
            try
            {
                pass.Execute(_context, ref data);
            }
            catch (Exception ex)
            {
                Failed(pass, "Execute", ex);
            }
        }

        // The last pass may have left another target bound. The two draws below come after every
        // Execute, even those of passes at AfterRendering.
        Device.SetRenderTarget(color);
        VideoPlayer.DrawFor(camera, Device, new Rect(0, 0, color.Width, color.Height));
        UI.CanvasDrawing.DrawCameraCanvases(camera, Device);

        for (var i = 0; i < ordered.Count; i++)
        {
            var pass = ordered[i];
            var cmd = CommandBufferPool.Get("Camera Cleanup");
            try
            {
                pass.OnCameraCleanup(cmd);
            }
            catch (Exception ex)
            {
                Failed(pass, "OnCameraCleanup", ex);
            }

            Run(cmd);
        }

        ran.AddRange(ordered);
    }

    private readonly List<(Renderer R, float Distance, int Sequence)> _candidates = new();
    /// <summary>
    /// True while a cull runs, which tells a nested cull that _candidates is in use.
    /// </summary>
    private bool _culling;

    private void Cull(Camera camera)
    {
        var visible = _context.Visible;
        visible.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Kept between frames: a new list grown to every renderer each frame was most of a frame's allocations. A
        // cull started from inside another (a will-render handler rendering a camera) gets a list of its own.
        var candidates = _culling ? new List<(Renderer R, float Distance, int Sequence)>() : _candidates;
        candidates.Clear();
        var outer = !_culling;
        _culling = true;
        try
        {
            CullInto(camera, candidates, visible, eye, forward);
        }
        finally
        {
            // Only the outermost cull sets the flag back to false; a nested one leaves it true for
            // the cull still running.
            _culling = !outer;
        }
    }

    /// <summary>
    /// Collects, sorts, then publishes: will-render hooks are called only in the last loop, once
    /// the walk over the live renderers is over.
    /// </summary>
    private void CullInto(Camera camera, List<(Renderer R, float Distance, int Sequence)> candidates, List<Renderer> visible, Vector3 eye, Vector3 forward)
    {
        var sequence = 0;
        foreach (var b in World.Current.LiveOf<Renderer>())
        {
            if (b is not Renderer r || !camera.SeesLayer(r.GameObject.Layer))
            {
                continue;
            }

            var bounds = r.Bounds;
            if (!camera.CanSee(bounds))
            {
                continue;
            }

            // Depth along the view direction, not straight-line distance: with the eye at the
            // origin looking along +Z, a centre at (3, 0, 10) gets 10.
            candidates.Add((r, Vector3.Dot(bounds.Center - eye, forward), sequence++));
        }

        // List.Sort is not stable, so the sequence number settles full ties and keeps those
        // renderers in the order they were found.
        candidates.Sort(static (a, b) =>
        {
            var qa = a.R.SortQueue;
            var qb = b.R.SortQueue;
            // Testing one queue is enough: distance is compared only when both queues are equal.
            var transparent = qa > RenderQueueRange.Opaque.UpperBound;
            var c = qa.CompareTo(qb);
            if (c == 0)
            {
                c = SortingLayer.GetLayerValueFromID(a.R.SortingLayerID).CompareTo(SortingLayer.GetLayerValueFromID(b.R.SortingLayerID));
            }

            if (c == 0)
            {
                c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
            }

            if (c == 0)
            {
                // Opaque goes near to far, transparent far to near so that nearer surfaces blend
                // over farther ones: depths 3 and 8 are drawn as 3, 8 in queue 2000 and as 8, 3 in
                // queue 3000.
                c = transparent ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
            }

            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });

        foreach (var (r, _, _) in candidates)
        {
            visible.Add(r);
            _visibleNow.Add(r);
            if (r.WantsWillRender())
            {
                r.NotifyObject(static b => b.InternalWillRenderObject());
            }
        }
    }

    private void Run(CommandBuffer cmd)
    {
        // An empty buffer is not executed but is still released; afterwards cmd belongs to the
        // pool and the caller must not use it.
        if (cmd.SizeInCommands > 0)
        {
            _context.ExecuteCommandBuffer(cmd);
        }

        CommandBufferPool.Release(cmd);
    }

    private static void Create(ScriptableRendererFeature feature)
    {
        try
        {
            feature.Create();
        }
        catch (Exception ex)
        {
            Log.Exception($"{feature.GetType().Name}.Create", ex);
        }
    }

    private static void Failed(ScriptableRenderPass pass, string what, Exception ex) =>
        Log.Exception($"{pass.GetType().Name}.{what}", ex);
}
