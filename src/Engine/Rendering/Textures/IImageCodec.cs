namespace Engine;

/// <summary>Turns image files into pixels and back. CPU only, so it is safe without a window.</summary>
/// <remarks>Implementations are thread-safe.</remarks>
public interface IImageCodec
{
    bool TryDecode(ReadOnlySpan<byte> encoded, out RgbaImage image);

    byte[] Encode(RgbaImage image, ImageFileType type);
}
