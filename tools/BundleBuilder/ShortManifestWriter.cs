using System.Globalization;
using System.Text;
using SharpCompress.Compressors.LZMA;
using VorleHot;
using VorleHot.AssetsRes;

namespace Tools.BundleBuilder;

/// <summary>
/// The short manifest a sign-on reply carries: one line of "bundle,priority,size,hash=" entries, then
/// "P:" and the patches as "oldHash|size|oldHash|size=" (sizes in units of 1024 bytes), compressed as
/// LZMA data (5 bytes of coder properties, the text's length as 8-byte little-endian, the stream).
/// </summary>
public static class ShortManifestWriter
{
    public static string Text(FullManifest manifest, IReadOnlyDictionary<string, uint> patches)
    {
        var text = new StringBuilder();
        foreach (AB ab in manifest.GetABMap().Values)
        {
            text.Append(CultureInfo.InvariantCulture, $"{ab.bundle},{ab.priority},{ab.size},{ab.hash}=");
        }
        if (patches.Count > 0)
        {
            text.Append("P:");
            text.AppendJoin('|', patches.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}|{p.Value}")));
            text.Append('=');
        }
        return text.ToString();
    }

    public static byte[] Compress(string text)
    {
        byte[] data = Encoding.UTF8.GetBytes(text);
        var body = new MemoryStream();
        byte[] properties;
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(), false, body))
        {
            properties = lzma.Properties;
            lzma.Write(data, 0, data.Length);
        }

        var output = new MemoryStream();
        output.Write(properties);
        Span<byte> length = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, data.LongLength);
        output.Write(length);
        output.Write(body.ToArray());
        return output.ToArray();
    }
}
