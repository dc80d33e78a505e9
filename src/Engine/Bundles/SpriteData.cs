namespace Engine.Bundles;

/// <summary>A sprite entry: a region of a texture entry of the same bundle.</summary>
public sealed record SpriteData(string Texture, SpriteRegion Region)
{
    /// <summary>The entry bytes: the texture entry name, then the region.</summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Texture);
        Region.Write(w);
        return w.ToArray();
    }

    /// <exception cref="BundleFormatException">The bytes are not a sprite record.</exception>
    public static SpriteData Decode(ReadOnlySpan<byte> data, string source, string entry)
    {
        var r = new PayloadReader(data, source, $"sprite \"{entry}\"");
        string texture = r.ReadString("texture name");
        if (texture.Length == 0)
        {
            throw r.Fail("the texture name is empty");
        }
        var region = SpriteRegion.Read(ref r);
        r.ExpectEnd();
        return new SpriteData(texture, region);
    }
}
