namespace Engine;

/// <summary>
/// Where the touches of a frame come from when a host (or a test) has more than the single mouse pointer to offer:
/// a window that folds mouse and keys into fingers, a test that plays recorded touch frames.
/// </summary>
/// <remarks>Main thread only; read once at the start of every frame.</remarks>
public interface ITouchSource
{
    /// <summary>Fills <paramref name="touches"/> (already empty) with the touches down or changing this frame, finger 0 first.</summary>
    void ReadTouches(List<Touch> touches);
}
