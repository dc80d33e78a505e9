namespace Engine;

/// <summary>Pixel formats of textures and render targets.</summary>
public enum GraphicsFormat
{
    /// <summary>Four 8-bit unsigned normalised channels.</summary>
    R8G8B8A8UNorm,

    /// <summary>One 8-bit unsigned normalised channel.</summary>
    R8UNorm,

    /// <summary>Two 8-bit unsigned normalised channels.</summary>
    R8G8UNorm,

    /// <summary>Four 16-bit float channels.</summary>
    R16G16B16A16SFloat,
}

public static class GraphicsFormats
{
    public static int BytesPerPixel(GraphicsFormat format) => format switch
    {
        GraphicsFormat.R8G8B8A8UNorm => 4,
        GraphicsFormat.R8UNorm => 1,
        GraphicsFormat.R8G8UNorm => 2,
        GraphicsFormat.R16G16B16A16SFloat => 8,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown format."),
    };
}
