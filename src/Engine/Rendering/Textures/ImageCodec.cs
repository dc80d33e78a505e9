namespace Engine;

/// <summary>The image codec textures use.</summary>
/// <remarks>
/// The portable engine names no back end: the window host sets its codec when it opens, and a back end
/// may offer a default for runs without a window (raylib's CPU image functions need none).
/// </remarks>
public static class ImageCodec
{
    private static IImageCodec? s_current;

    /// <summary>The codec set last, else the back end's default.</summary>
    /// <exception cref="InvalidOperationException">Nothing set one and no back end offers a default.</exception>
    public static IImageCodec Current
    {
        get => s_current ??= PlatformDefault?.Invoke()
            ?? throw new InvalidOperationException("No image codec is set, and no back end offers a default.");
        set => s_current = value;
    }

    /// <summary>Makes the codec used when none was set; filled in by a back end.</summary>
    internal static Func<IImageCodec>? PlatformDefault { get; set; }
}
