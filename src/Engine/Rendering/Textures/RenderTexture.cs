namespace Engine;

/// <summary>
/// A texture cameras and command buffers draw into. Its device copy exists from <see cref="Create"/> (or the first
/// use) until <see cref="Release"/>; the pixels live on the GPU only.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class RenderTexture : Texture
{
    private bool _created;

    public RenderTexture(RenderTextureDescriptor descriptor)
    {
        if (descriptor.Width <= 0 || descriptor.Height <= 0 || descriptor.Width > 16384 || descriptor.Height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(descriptor), $"A render target of {descriptor.Width}x{descriptor.Height} cannot be made.");
        }

        if (descriptor.DepthBufferBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(descriptor), $"Depth of {descriptor.DepthBufferBits} bits is not supported.");
        }

        Descriptor = descriptor;
        Width = descriptor.Width;
        Height = descriptor.Height;
        Format = descriptor.Format;
    }

    public RenderTexture(int width, int height, int depthBits = 0, GraphicsFormat format = GraphicsFormat.R8G8B8A8UNorm)
        : this(new RenderTextureDescriptor(width, height, format, depthBits))
    {
    }

    public RenderTextureDescriptor Descriptor { get; }

    public int DepthBufferBits => Descriptor.DepthBufferBits;

    /// <summary>True between <see cref="Create"/> and <see cref="Release"/>.</summary>
    public bool IsCreated() => _created && IsAlive;

    /// <summary>Makes the device copy (the back end allocates it at first use); false for a destroyed target.</summary>
    public bool Create()
    {
        if (!IsAlive)
        {
            return false;
        }

        _created = true;
        return true;
    }

    /// <summary>Frees the device copy; the target can be created again.</summary>
    public void Release()
    {
        _created = false;
        DeviceResources.Release(DeviceHandle);
        DeviceHandle = null;
    }

    internal override void ReleaseResources()
    {
        Release();
        base.ReleaseResources();
    }
}
