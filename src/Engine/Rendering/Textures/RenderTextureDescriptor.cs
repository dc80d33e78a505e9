namespace Engine;

/// <summary>What a render target is: size, colour format, depth bits and the rest that a pooled target must match.</summary>
public readonly record struct RenderTextureDescriptor(int Width, int Height, GraphicsFormat Format = GraphicsFormat.R8G8B8A8UNorm, int DepthBufferBits = 0)
{
    public int MsaaSamples { get; init; } = 1;

    public bool UseMipMap { get; init; }

    public bool AutoGenerateMips { get; init; }
}
