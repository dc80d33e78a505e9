namespace Engine.Lua;

public sealed partial class LuaEnv
{
    private int _batchDepth;

    /// <summary>
    /// The absolute main-stack index of the error handler a call batch keeps pushed, or 0 outside a batch.
    /// A call starting with the stack top exactly there uses it instead of pushing its own.
    /// </summary>
    internal int BatchHandlerIndex { get; private set; }

    /// <summary>
    /// Opens a run of calls from native code that share one error handler, pushed once on the main stack:
    /// each <see cref="LuaMethodCall.RunWithNils"/> of the run then pushes only its function and arguments,
    /// and each still runs in its own protected call, so an error in one is reported and the next one runs.
    /// Batches nest; the outermost keeps the handler. Pair every call with <see cref="EndCallBatch"/>.
    /// </summary>
    /// <remarks>Main thread only; not while a Lua call is running on the stack (the handler belongs to the
    /// stack level of the caller, which calls made from inside Lua do not share).</remarks>
    /// <exception cref="ObjectDisposedException">The environment was disposed.</exception>
    public void BeginCallBatch()
    {
        ThrowIfDisposed();
        if (_batchDepth++ > 0)
        {
            return;
        }
        LuaState s = MainState;
        if (CallDepth > 0 || !s.CheckStack(1 + LuaMethodCall.ReservedSlots))
        {
            // Inside a running call the batch is an empty one: every call pushes its own handler.
            return;
        }
        s.PushErrorHandler();
        BatchHandlerIndex = s.Top;
    }

    /// <summary>Closes a batch opened by <see cref="BeginCallBatch"/>; the outermost takes the handler off the
    /// stack (and anything a caller left above it). Does nothing without an open batch or once disposed.</summary>
    /// <remarks>Main thread only.</remarks>
    public void EndCallBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0)
        {
            return;
        }
        int handler = BatchHandlerIndex;
        BatchHandlerIndex = 0;
        if (handler > 0 && !_disposed && MainState.Top >= handler)
        {
            MainState.Top = handler - 1;
        }
    }
}
