using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A texture whose pixels live in CPU memory: read and write them, then <see cref="Apply"/> to send them to the GPU.
/// Row 0 is the bottom row of the image.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Texture2D : Texture
{
    private byte[] _data;

    public Texture2D(int width, int height, GraphicsFormat format = GraphicsFormat.R8G8B8A8UNorm)
    {
        Allocate(width, height, format);
    }

    /// <summary>The raw pixel bytes, rows bottom to top, in <see cref="Texture.Format"/>.</summary>
    internal byte[] RawData => _data;

    /// <summary>True while CPU changes have not been applied.</summary>
    public bool HasPendingChanges { get; private set; }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return PixelCodec.Read(_data, ((y * Width) + x) * GraphicsFormats.BytesPerPixel(Format), Format);
    }

    /// <summary>Sets one pixel; a pixel outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        PixelCodec.Write(_data, ((y * Width) + x) * GraphicsFormats.BytesPerPixel(Format), Format, color);
        HasPendingChanges = true;
    }

    public Color[] GetPixels()
    {
        var bpp = GraphicsFormats.BytesPerPixel(Format);
        var result = new Color[Width * Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = PixelCodec.Read(_data, i * bpp, Format);
        }

        return result;
    }

    /// <summary>Sets every pixel, rows bottom to top.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} colours, got {colors.Length}.", nameof(colors));
        }

        var bpp = GraphicsFormats.BytesPerPixel(Format);
        for (var i = 0; i < colors.Length; i++)
        {
            PixelCodec.Write(_data, i * bpp, Format, colors[i]);
        }

        HasPendingChanges = true;
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color color)
    {
        var bpp = GraphicsFormats.BytesPerPixel(Format);
        for (var i = 0; i < Width * Height; i++)
        {
            PixelCodec.Write(_data, i * bpp, Format, color);
        }

        HasPendingChanges = true;
    }

    /// <summary>Copies raw bytes in this texture's format, rows bottom to top.</summary>
    public void LoadRawData(ReadOnlySpan<byte> data)
    {
        if (data.Length != _data.Length)
        {
            throw new ArgumentException($"Expected {_data.Length} bytes, got {data.Length}.", nameof(data));
        }

        data.CopyTo(_data);
        HasPendingChanges = true;
    }

    /// <summary>Marks the CPU pixels as the ones the GPU draws from the next time the texture is used.</summary>
    public void Apply()
    {
        HasPendingChanges = false;
        ContentVersion++;
    }

    /// <summary>Changes size and format; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height, GraphicsFormat format)
    {
        Allocate(width, height, format);
        HasPendingChanges = true;
    }

    [MemberNotNull(nameof(_data))]
    private void Allocate(int width, int height, GraphicsFormat format)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 28)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} cannot be made.");
        }

        Width = width;
        Height = height;
        Format = format;
        _data = new byte[width * height * GraphicsFormats.BytesPerPixel(format)];
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG image (as RGBA); false and unchanged when it cannot be decoded.</summary>
    public bool LoadImage(ReadOnlySpan<byte> encoded)
    {
        if (!ImageCodec.Current.TryDecode(encoded, out var decoded))
        {
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        Format = GraphicsFormat.R8G8B8A8UNorm;
        _data = decoded.Rgba;
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file (8-bit RGBA whatever the format).</summary>
    public byte[] EncodeToPng() => ImageCodec.Current.Encode(ToImage(), ImageFileType.Png);

    public byte[] EncodeToJpg() => ImageCodec.Current.Encode(ToImage(), ImageFileType.Jpeg);

    /// <summary>The pixels as 8-bit RGBA, rows bottom to top.</summary>
    public RgbaImage ToImage()
    {
        if (Format == GraphicsFormat.R8G8B8A8UNorm)
        {
            return new RgbaImage(Width, Height, (byte[])_data.Clone());
        }

        var rgba = new byte[Width * Height * 4];
        var bpp = GraphicsFormats.BytesPerPixel(Format);
        for (var i = 0; i < Width * Height; i++)
        {
            var (r, g, b, a) = PixelCodec.Read(_data, i * bpp, Format).ToBytes();
            rgba[i * 4] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = a;
        }

        return new RgbaImage(Width, Height, rgba);
    }

    /// <summary>A texture of one colour, already applied.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }
}
