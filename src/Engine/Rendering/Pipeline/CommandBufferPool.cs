namespace Engine;

/// <summary>Reused command buffers, so a pass that records every frame allocates none.</summary>
/// <remarks>Main thread only.</remarks>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> Free = new();

    public static CommandBuffer Get(string name = "")
    {
        var buffer = Free.Count > 0 ? Free.Pop() : new CommandBuffer();
        buffer.Clear();
        buffer.Name = name;
        return buffer;
    }

    public static void Release(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        if (!Free.Contains(buffer))
        {
            Free.Push(buffer);
        }
    }
}
