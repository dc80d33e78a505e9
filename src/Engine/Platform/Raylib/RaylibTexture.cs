using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>A texture's copy on the GPU, with the versions it was made from.</summary>
/// <remarks>Window thread only: it is disposed through <see cref="DeviceResources"/>, which the device drains there.</remarks>
internal sealed class RaylibTexture : IDisposable
{
    private readonly RaylibDrawDevice _owner;
    private bool _disposed;

    public RaylibTexture(RaylibDrawDevice owner, Raylib_cs.Texture2D gpu, GraphicsFormat format)
    {
        _owner = owner;
        Gpu = gpu;
        Format = format;
    }

    public Raylib_cs.Texture2D Gpu { get; }

    public GraphicsFormat Format { get; }

    public int Width => Gpu.Width;

    public int Height => Gpu.Height;

    public int ContentVersion { get; set; } = int.MinValue;

    public int SamplerVersion { get; set; } = int.MinValue;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _owner.Forget(this);
        if (_owner.IsOpen)
        {
            RL.UnloadTexture(Gpu);
        }
    }
}
