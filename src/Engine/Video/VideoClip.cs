namespace Engine;

/// <summary>
/// A video kept as a sequence of PNG frames shown at <see cref="frameRate"/> frames a second. Frames are decoded into
/// textures when first shown and kept until the clip is destroyed.
/// </summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class VideoClip : EngineObject
{
    /// <summary>The rate of a clip made without one.</summary>
    public const double DefaultFrameRate = 25;

    private readonly byte[][] _frames;
    private readonly Texture2D?[] _textures;
    private readonly bool[] _failed;

    /// <exception cref="ArgumentOutOfRangeException">The rate is not a positive finite number.</exception>
    public VideoClip(string name, IReadOnlyList<byte[]> frames, double frameRate = DefaultFrameRate)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!double.IsFinite(frameRate) || frameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), $"A clip needs a positive frame rate, not {frameRate}.");
        }

        Name = name;
        _frames = frames.Select(f => f ?? throw new ArgumentException("A frame is missing.", nameof(frames))).ToArray();
        _textures = new Texture2D?[_frames.Length];
        _failed = new bool[_frames.Length];
        this.frameRate = frameRate;
    }

    /// <summary>The encoded frames in showing order; callers must not change them.</summary>
    public IReadOnlyList<byte[]> Frames => _frames;

    public ulong frameCount => (ulong)_frames.Length;

    public double frameRate { get; }

    /// <summary>Seconds the clip lasts at its rate.</summary>
    public double length => _frames.Length / frameRate;

    /// <summary>
    /// The frame as a texture, decoded at its first use; none for an index outside the clip or a frame that does not
    /// decode (reported once).
    /// </summary>
    public Texture2D? FrameTexture(long index)
    {
        if (index < 0 || index >= _frames.Length || !IsAlive || _failed[index])
        {
            return null;
        }

        if (_textures[index] is { } cached && Alive(cached))
        {
            return cached;
        }

        var texture = new Texture2D(1, 1) { Name = $"{Name} #{index}" };
        if (!texture.LoadImage(_frames[index]))
        {
            _failed[index] = true;
            DestroyImmediate(texture);
            Log.Error($"Video clip '{Name}': frame {index} is not an image that can be decoded; it is not shown.");
            return null;
        }

        _textures[index] = texture;
        return texture;
    }

    internal override void ReleaseResources()
    {
        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] is { } t)
            {
                DestroyImmediate(t);
                _textures[i] = null;
            }
        }

        base.ReleaseResources();
    }
}
