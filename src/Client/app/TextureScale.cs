/*
 * Scales a texture by reading its pixels out as RGBA bytes, resampling them into a new array and
 * writing that array back into the same texture object. Both public entry points run through
 * Scale, which checks the arguments, picks a sampler and stores the result. The samplers work only
 * on byte arrays, four bytes per pixel in row order, and leave the source image unchanged.
 */
using Engine;

namespace VorleHot;

/// <summary>In-place resampling of a texture's pixels to a new size; the texture keeps its format and
/// is applied afterwards.</summary>
/// <remarks>Main thread only, like the texture.</remarks>
public static class TextureScale
{
    // The engine refuses textures above this many pixels.
    private const long MaxPixels = 1L << 28;

    /// <summary>
    /// Gives each output pixel the colour of one source pixel, so no new colours appear and hard
    /// edges stay hard.
    /// </summary>
    public static void Point(Texture2D texture, int width, int height) => Scale(texture, width, height, bilinear: false);

    /// <summary>
    /// Blends up to four neighbouring source pixels per output pixel, alpha included, which gives
    /// smooth transitions.
    /// </summary>
    public static void Bilinear(Texture2D texture, int width, int height) => Scale(texture, width, height, bilinear: true);

    private static void Scale(Texture2D texture, int width, int height, bool bilinear)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!EngineObject.Alive(texture))
        {
            throw new ArgumentException("The texture has been destroyed.", nameof(texture));
        }
        // The product is taken as long because 65536 x 65536 would wrap to 0 in int and pass the
        // check. The limit also keeps width * height * 4 in the samplers within int.
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be scaled to {width}x{height}.");
        }
        // The pixels must be read before Reinitialize, which gives the texture its new size.
        RgbaImage source = texture.ToImage();
        byte[] scaled = bilinear
            ? SampleBilinear(source, width, height)
            : SampleNearest(source, width, height);
        GraphicsFormat format = texture.Format;
        texture.Reinitialize(width, height, format);
        // The sampled bytes are already in this format's layout and can be loaded as they are;
        // other formats go through colours.
        if (format == GraphicsFormat.R8G8B8A8UNorm)
        {
            texture.LoadRawData(scaled);
        }
        else
        {
            texture.SetPixels(ToColors(scaled));
        }
        texture.Apply();
    }

    private static byte[] SampleNearest(RgbaImage source, int width, int height)
    {
        byte[] src = source.Rgba;
        var dst = new byte[width * height * 4];
        var columns = new int[width];
        for (int x = 0; x < width; x++)
        {
            // Samples at the pixel centre: shrinking 4 columns to 2 picks columns 1 and 3. The
            // result is the same for each row, so it is computed once.
            columns[x] = Math.Min(source.Width - 1, (int)((x + 0.5) * source.Width / width));
        }
        for (int y = 0; y < height; y++)
        {
            int sy = Math.Min(source.Height - 1, (int)((y + 0.5) * source.Height / height));
            int srcRow = sy * source.Width;
            int dstRow = y * width;
            for (int x = 0; x < width; x++)
            {
                Buffer.BlockCopy(src, (srcRow + columns[x]) * 4, dst, (dstRow + x) * 4, 4);
            }
        }
        return dst;
    }

    // Pixel centres are aligned: output pixel i samples the source at (i + 0.5) × scale − 0.5,
    // clamped at the borders, so a scale of 1 reproduces the image exactly.
    private static byte[] SampleBilinear(RgbaImage source, int width, int height)
    {
        byte[] src = source.Rgba;
        int sw = source.Width;
        var dst = new byte[width * height * 4];
        var x0 = new int[width];
        var x1 = new int[width];
        var fx = new float[width];
        for (int x = 0; x < width; x++)
        {
            // Neighbours and weights along x do not depend on the row, so they are prepared once.
            Axis(x, width, sw, out x0[x], out x1[x], out fx[x]);
        }
        for (int y = 0; y < height; y++)
        {
            Axis(y, height, source.Height, out int y0, out int y1, out float fy);
            int row0 = y0 * sw;
            int row1 = y1 * sw;
            int o = y * width * 4;
            for (int x = 0; x < width; x++, o += 4)
            {
                int a = (row0 + x0[x]) * 4;
                int b = (row0 + x1[x]) * 4;
                int c = (row1 + x0[x]) * 4;
                int d = (row1 + x1[x]) * 4;
                float u = fx[x];
                for (int k = 0; k < 4; k++)
                {
                    float top = src[a + k] + ((src[b + k] - src[a + k]) * u);
                    float bottom = src[c + k] + ((src[d + k] - src[c + k]) * u);
                    // Blending two bytes with a weight from 0 to below 1 stays within 0 to 255, so
                    // the cast cannot wrap.
                    dst[o + k] = (byte)MathF.Round(top + ((bottom - top) * fy));
                }
            }
        }
        return dst;
    }

    /// <summary>
    /// Finds the two source indices around output index i and the weight f of the second. Scaling 2
    /// pixels to 4 gives positions -0.25, 0.25, 0.75 and 1.25: the first clamps to index 0, the
    /// last to index 1, and the middle two blend 0 and 1 by 0.25 and 0.75.
    /// </summary>
    private static void Axis(int i, int size, int sourceSize, out int i0, out int i1, out float f)
    {
        float s = ((i + 0.5f) * sourceSize / size) - 0.5f;
        if (s <= 0)
        {
            (i0, i1, f) = (0, 0, 0f);
            return;
        }
        i0 = (int)s;
        if (i0 >= sourceSize - 1)
        {
            (i0, i1, f) = (sourceSize - 1, sourceSize - 1, 0f);
            return;
        }
        i1 = i0 + 1;
        f = s - i0;
    }

    private static Color[] ToColors(byte[] rgba)
    {
        var colors = new Color[rgba.Length / 4];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = Color.FromBytes(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
        }
        return colors;
    }
}
