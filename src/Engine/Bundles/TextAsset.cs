using System.Text;

namespace Engine.Bundles;

/// <summary>A text or byte asset (Lua scripts, data tables, opaque bytes).</summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        _bytes = bytes;
    }

    /// <summary>The asset's bytes as stored; callers must not change them.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes as UTF-8 text, a leading byte-order mark dropped; bytes that are not UTF-8 become U+FFFD.</summary>
    public string Text => _text ??= Decode(_bytes);

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
