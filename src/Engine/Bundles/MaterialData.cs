namespace Engine.Bundles;

/// <summary>
/// A material entry: the shader's own name, the render queue (-1 for the shader's), the main texture as a texture
/// entry of the same bundle (empty for none), the main colour and named float values.
/// </summary>
public sealed record MaterialData(string Shader, int RenderQueue, string Texture, Color Color, IReadOnlyList<(string Name, float Value)> Floats)
{
    // A float value takes at least a length prefix and its four bytes.
    private const int MinFloatSize = 8;

    /// <summary>The entry bytes: shader name, queue, texture name, colour (four floats), then the counted float values.</summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Shader);
        w.WriteUInt32(unchecked((uint)RenderQueue));
        w.WriteString(Texture);
        w.WriteSingle(Color.R);
        w.WriteSingle(Color.G);
        w.WriteSingle(Color.B);
        w.WriteSingle(Color.A);
        w.WriteUInt32((uint)Floats.Count);
        foreach ((string name, float value) in Floats)
        {
            w.WriteString(name);
            w.WriteSingle(value);
        }
        return w.ToArray();
    }

    /// <exception cref="BundleFormatException">The bytes are not a material record.</exception>
    public static MaterialData Decode(ReadOnlySpan<byte> data, string source, string entry)
    {
        var r = new PayloadReader(data, source, $"material \"{entry}\"");
        string shader = r.ReadString("shader name");
        if (shader.Length == 0)
        {
            throw r.Fail("the shader name is empty");
        }
        int queue = unchecked((int)r.ReadUInt32());
        if (queue < -1)
        {
            throw r.Fail($"the render queue {queue} is below -1");
        }
        string texture = r.ReadString("texture name");
        var color = new Color(r.ReadSingle("red"), r.ReadSingle("green"), r.ReadSingle("blue"), r.ReadSingle("alpha"));
        int count = r.ReadCount("float values", MinFloatSize);
        var floats = new (string, float)[count];
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString("float name");
            if (name.Length == 0)
            {
                throw r.Fail("a float value has no name");
            }
            floats[i] = (name, r.ReadSingle("float value"));
        }
        r.ExpectEnd();
        return new MaterialData(shader, queue, texture, color, floats);
    }
}
