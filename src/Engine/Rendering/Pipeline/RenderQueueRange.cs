/*
 * Tells which render queues a draw covers, with 2500 as the last opaque queue and 2501 as the
 * first transparent one.
 */
namespace Engine;

/// <summary>An inclusive range of render queues.</summary>
public readonly record struct RenderQueueRange(int LowerBound, int UpperBound)
{
    public static RenderQueueRange All { get; } = new(0, 5000);

    public static RenderQueueRange Opaque { get; } = new(0, 2500);

    public static RenderQueueRange Transparent { get; } = new(2501, 5000);

    public bool Contains(int queue) => queue >= LowerBound && queue <= UpperBound;
}
