namespace Engine.Bundles;

/// <summary>
/// A shader entry: the shader's own name (what materials ask for, for example "Mobile/Diffuse")
/// and its GLSL 330 vertex and fragment sources.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment)
{
    /// <summary>The entry bytes: three length-prefixed UTF-8 strings.</summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Name);
        w.WriteString(Vertex);
        w.WriteString(Fragment);
        return w.ToArray();
    }

    /// <exception cref="BundleFormatException">The bytes are not a shader record.</exception>
    public static ShaderSource Decode(ReadOnlySpan<byte> data, string source, string entry)
    {
        var r = new PayloadReader(data, source, $"shader \"{entry}\"");
        string name = r.ReadString("name");
        if (name.Length == 0)
        {
            throw r.Fail("the shader name is empty");
        }
        string vertex = r.ReadString("vertex source");
        string fragment = r.ReadString("fragment source");
        r.ExpectEnd();
        return new ShaderSource(name, vertex, fragment);
    }
}
