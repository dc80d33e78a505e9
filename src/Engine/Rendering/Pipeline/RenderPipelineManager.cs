namespace Engine;

/// <summary>
/// The pass pipeline's notifications: a frame begins (with the cameras the frame renders, in drawing order) and a
/// camera begins (each camera of a stack, before any of its passes). <see cref="ScriptableRenderer"/> raises both.
/// </summary>
/// <remarks>
/// Main thread only. A handler may attach or detach handlers, itself included, while it is being called: each
/// notification goes to the handlers attached when it started, and a handler detached during it is not called
/// after that. A handler that throws is logged and the others still run.
/// </remarks>
public static class RenderPipelineManager
{
    private static readonly HandlerList<IReadOnlyList<Camera>> FrameHandlers = new();
    private static readonly HandlerList<Camera> CameraHandlers = new();

    static RenderPipelineManager() => Runtime.RegisterReset(Reset);

    /// <summary>Raised once a frame before any camera renders.</summary>
    public static event Action<ScriptableRenderContext, IReadOnlyList<Camera>> BeginFrameRendering
    {
        add => FrameHandlers.Add(value);
        remove => FrameHandlers.Remove(value);
    }

    /// <summary>Raised for each camera, base and overlay, before its passes are gathered.</summary>
    public static event Action<ScriptableRenderContext, Camera> BeginCameraRendering
    {
        add => CameraHandlers.Add(value);
        remove => CameraHandlers.Remove(value);
    }

    internal static void RaiseBeginFrame(ScriptableRenderContext context, IReadOnlyList<Camera> cameras) =>
        FrameHandlers.Raise(context, cameras, "BeginFrameRendering");

    internal static void RaiseBeginCamera(ScriptableRenderContext context, Camera camera) =>
        CameraHandlers.Raise(context, camera, "BeginCameraRendering");

    private static void Reset()
    {
        FrameHandlers.Clear();
        CameraHandlers.Clear();
    }

    private sealed class HandlerList<T>
    {
        // Replaced whole on every change, so a notification walks the array it started with while handlers change it.
        private Action<ScriptableRenderContext, T>[] _handlers = [];

        public void Add(Action<ScriptableRenderContext, T>? handler)
        {
            if (handler is not null)
            {
                _handlers = [.. _handlers, handler];
            }
        }

        public void Remove(Action<ScriptableRenderContext, T>? handler)
        {
            var i = handler is null ? -1 : Array.LastIndexOf(_handlers, handler);
            if (i >= 0)
            {
                _handlers = [.. _handlers.AsSpan(0, i), .. _handlers.AsSpan(i + 1)];
            }
        }

        public void Clear() => _handlers = [];

        public void Raise(ScriptableRenderContext context, T argument, string what)
        {
            var handlers = _handlers;
            foreach (var handler in handlers)
            {
                // Detached by an earlier handler of this same notification: not called any more.
                if (!ReferenceEquals(handlers, _handlers) && Array.IndexOf(_handlers, handler) < 0)
                {
                    continue;
                }

                try
                {
                    handler(context, argument);
                }
                catch (Exception ex)
                {
                    Log.Exception(what, ex);
                }
            }
        }
    }
}
