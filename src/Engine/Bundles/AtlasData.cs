namespace Engine.Bundles;

/// <summary>An atlas entry: named sprites that share one texture entry of the same bundle.</summary>
public sealed record AtlasData(string Texture, IReadOnlyList<AtlasSprite> Sprites)
{
    /// <summary>The entry bytes: the texture entry name, the sprite count, then each name and region.</summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Texture);
        w.WriteUInt32((uint)Sprites.Count);
        foreach (var sprite in Sprites)
        {
            w.WriteString(sprite.Name);
            sprite.Region.Write(w);
        }
        return w.ToArray();
    }

    /// <exception cref="BundleFormatException">The bytes are not an atlas record.</exception>
    public static AtlasData Decode(ReadOnlySpan<byte> data, string source, string entry)
    {
        var r = new PayloadReader(data, source, $"atlas \"{entry}\"");
        string texture = r.ReadString("texture name");
        if (texture.Length == 0)
        {
            throw r.Fail("the texture name is empty");
        }
        int count = r.ReadCount("sprite count", 4 + 1 + SpriteRegion.EncodedSize);
        var sprites = new AtlasSprite[count];
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString("sprite name");
            if (name.Length == 0)
            {
                throw r.Fail($"sprite {i} has no name");
            }
            if (!names.Add(name))
            {
                throw r.Fail($"two sprites are named \"{name}\"");
            }
            sprites[i] = new AtlasSprite(name, SpriteRegion.Read(ref r));
        }
        r.ExpectEnd();
        return new AtlasData(texture, sprites);
    }
}
