namespace Engine;

public sealed partial class RenderTexture
{
    // Targets not asked for in this many frames are destroyed, so a one-off size does not hold GPU memory forever.
    private const int UnusedFramesBeforeDestroy = 15;

    private static readonly List<(RenderTexture Texture, int ReleasedFrame)> Free = new();
    private static readonly HashSet<RenderTexture> Lent = new();
    private static bool s_resetRegistered;

    /// <summary>Temporary targets currently lent out.</summary>
    public static int TemporaryInUse => Lent.Count;

    /// <summary>Temporary targets waiting in the pool for reuse.</summary>
    public static int TemporaryPooled => Free.Count;

    /// <summary>A target of exactly this description: a released one from the pool when there is one, else a new one.</summary>
    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor)
    {
        EnsureResetHook();
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var (texture, _) = Free[i];
            if (texture.Descriptor == descriptor && IsAliveTexture(texture))
            {
                Free.RemoveAt(i);
                Lent.Add(texture);
                texture.Create();
                return texture;
            }
        }

        var fresh = new RenderTexture(descriptor) { Name = $"TempBuffer {descriptor.Width}x{descriptor.Height}" };
        fresh.Create();
        Lent.Add(fresh);
        return fresh;
    }

    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, GraphicsFormat format = GraphicsFormat.R8G8B8A8UNorm) =>
        GetTemporary(new RenderTextureDescriptor(width, height, format, depthBits));

    /// <summary>Gives a temporary target back for reuse; a target that was not lent, or is given twice, is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !Lent.Remove(texture))
        {
            return;
        }

        Free.Add((texture, Time.FrameCount));
    }

    /// <summary>Destroys pooled targets that nobody asked for lately; the pipeline calls it once a frame.</summary>
    internal static void TrimPool()
    {
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var (texture, released) = Free[i];
            if (!IsAliveTexture(texture) || Time.FrameCount - released > UnusedFramesBeforeDestroy)
            {
                Free.RemoveAt(i);
                DestroyImmediate(texture);
            }
        }
    }

    private static bool IsAliveTexture(RenderTexture texture) => texture.IsAlive;

    private static void EnsureResetHook()
    {
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            Runtime.RegisterReset(ResetPool);
        }
    }

    private static void ResetPool()
    {
        foreach (var (texture, _) in Free)
        {
            DestroyImmediate(texture);
        }

        foreach (var texture in Lent)
        {
            DestroyImmediate(texture);
        }

        Free.Clear();
        Lent.Clear();
    }
}
