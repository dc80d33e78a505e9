namespace Engine;

/// <summary>The image codec textures use.</summary>
public static class ImageCodec
{
    private static IImageCodec? s_current;

    /// <summary>Raylib's CPU image functions unless something else was set.</summary>
    public static IImageCodec Current
    {
        get => s_current ??= new Platform.RaylibImageCodec();
        set => s_current = value;
    }
}
