namespace Engine.Bundles;

/// <summary>
/// A shader entry: the shader's own name (what materials ask for, for example "Mobile/Diffuse")
/// and its GLSL 330 vertex and fragment sources: the first pass. A shader may have further passes, each with its own
/// tag and sources.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment)
{
    // A further pass takes at least its four length prefixes.
    private const int MinPassSize = 16;

    /// <summary>The passes after the first, in order; none for a one-pass shader.</summary>
    public IReadOnlyList<ShaderPassSource> ExtraPasses { get; init; } = Array.Empty<ShaderPassSource>();

    /// <summary>
    /// The entry bytes: three length-prefixed UTF-8 strings, then, only when there are further passes, their count and
    /// four strings each (name, "LightMode" tag, vertex and fragment source). A one-pass shader's bytes are the same as
    /// before passes existed.
    /// </summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Name);
        w.WriteString(Vertex);
        w.WriteString(Fragment);
        if (ExtraPasses.Count > 0)
        {
            w.WriteUInt32((uint)ExtraPasses.Count);
            foreach (var pass in ExtraPasses)
            {
                w.WriteString(pass.Name);
                w.WriteString(pass.LightMode);
                w.WriteString(pass.Vertex);
                w.WriteString(pass.Fragment);
            }
        }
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
        IReadOnlyList<ShaderPassSource> passes = Array.Empty<ShaderPassSource>();
        // Fewer bytes than a pass count are no passes: they are left for the end check to refuse.
        if (r.Remaining >= sizeof(uint))
        {
            int count = r.ReadCount("passes", MinPassSize);
            var read = new ShaderPassSource[count];
            for (int i = 0; i < count; i++)
            {
                string passName = r.ReadString("pass name");
                if (passName.Length == 0)
                {
                    throw r.Fail("a pass has no name");
                }
                read[i] = new ShaderPassSource(passName, r.ReadString("pass tag"), r.ReadString("pass vertex source"), r.ReadString("pass fragment source"));
            }
            passes = read;
        }
        r.ExpectEnd();
        return new ShaderSource(name, vertex, fragment) { ExtraPasses = passes };
    }
}
