namespace Engine;

/// <summary>Base of images the GPU samples: plain textures and render targets.</summary>
/// <remarks>Main thread only. The back end uploads lazily, when a texture is first drawn after a change.</remarks>
public abstract class Texture : EngineObject
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public GraphicsFormat Format { get; protected set; }

    public FilterMode FilterMode
    {
        get => _filterMode;
        set => SetSamplerState(ref _filterMode, value);
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set => SetSamplerState(ref _wrapMode, value);
    }

    /// <summary>Bumped whenever the pixels the GPU should see change.</summary>
    internal int ContentVersion { get; set; }

    internal int SamplerVersion { get; private set; }

    /// <summary>What the back end keeps for this texture on the device; released with the texture.</summary>
    internal IDisposable? DeviceHandle { get; set; }

    internal override void ReleaseResources()
    {
        DeviceResources.Release(DeviceHandle);
        DeviceHandle = null;
    }

    private void SetSamplerState<T>(ref T field, T value)
        where T : struct, Enum
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SamplerVersion++;
        }
    }
}
