namespace Engine.Bundles;

/// <summary>
/// A shader entry: the shader's own name (what materials ask for, for example "Mobile/Diffuse") and its passes, in
/// the order draws index them. <see cref="Vertex"/> and <see cref="Fragment"/> are the first pass's stages.
/// </summary>
public sealed record ShaderSource
{
    /// <summary>The name of the one pass of a shader file that declares none.</summary>
    public const string DefaultPassName = "Main";

    // Follows the three plain strings when the shader has more than one pass, or a pass with state or a tag.
    private const byte PassTableMarker = (byte)'P';

    // Name, three state bytes and the tag: the least a pass of the table takes.
    private const int MinPassSize = 4 + 3 + 4;

    private const byte Unset = 0;

    /// <summary>A single-pass shader that leaves its render state to the loader.</summary>
    public ShaderSource(string name, string vertex, string fragment)
        : this(name, [new ShaderPassSource(DefaultPassName, vertex, fragment)])
    {
    }

    /// <exception cref="ArgumentException">No pass is given.</exception>
    public ShaderSource(string name, IReadOnlyList<ShaderPassSource> passes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(passes);
        if (passes.Count == 0)
        {
            throw new ArgumentException($"Shader '{name}' has no pass.", nameof(passes));
        }
        Name = name;
        Passes = passes.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<ShaderPassSource> Passes { get; }

    public string Vertex => Passes[0].Vertex;

    public string Fragment => Passes[0].Fragment;

    public bool Equals(ShaderSource? other) =>
        other is not null && string.Equals(Name, other.Name, StringComparison.Ordinal) && Passes.SequenceEqual(other.Passes);

    public override int GetHashCode() => HashCode.Combine(Name, Passes.Count, Passes[0]);

    /// <summary>
    /// The entry bytes: three length-prefixed UTF-8 strings (name, first vertex and fragment stage), which is the
    /// whole record of a plain single-pass shader; otherwise followed by the pass table.
    /// </summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteString(Name);
        w.WriteString(Vertex);
        w.WriteString(Fragment);
        if (Passes.Count == 1 && Passes[0].IsPlain && Passes[0].Name == DefaultPassName)
        {
            return w.ToArray();
        }
        w.WriteByte(PassTableMarker);
        w.WriteUInt32((uint)Passes.Count);
        for (int i = 0; i < Passes.Count; i++)
        {
            var p = Passes[i];
            w.WriteString(p.Name);
            if (i > 0)
            {
                w.WriteString(p.Vertex);
                w.WriteString(p.Fragment);
            }
            w.WriteByte(p.Blend is { } blend ? (byte)((int)blend + 1) : Unset);
            w.WriteByte(Flag(p.DepthWrite));
            w.WriteByte(Flag(p.DepthTest));
            w.WriteString(p.LightMode ?? string.Empty);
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
        if (r.Remaining == 0 || data[^r.Remaining] != PassTableMarker)
        {
            r.ExpectEnd();
            return new ShaderSource(name, vertex, fragment);
        }
        r.ReadByte();
        int count = r.ReadCount("pass count", MinPassSize);
        if (count == 0)
        {
            throw r.Fail("the pass table has no passes");
        }
        var passes = new ShaderPassSource[count];
        for (int i = 0; i < count; i++)
        {
            string passName = r.ReadString($"pass {i} name");
            if (passName.Length == 0)
            {
                throw r.Fail($"pass {i} has no name");
            }
            string v = i == 0 ? vertex : r.ReadString($"pass {i} vertex source");
            string f = i == 0 ? fragment : r.ReadString($"pass {i} fragment source");
            byte blend = r.ReadByte();
            if (blend > (int)BlendMode.Additive + 1)
            {
                throw r.Fail($"pass {i} blend mode {blend} is unknown");
            }
            bool? depthWrite = ReadFlag(ref r, $"pass {i} depth write");
            bool? depthTest = ReadFlag(ref r, $"pass {i} depth test");
            string lightMode = r.ReadString($"pass {i} light mode");
            passes[i] = new ShaderPassSource(passName, v, f)
            {
                Blend = blend == Unset ? null : (BlendMode)(blend - 1),
                DepthWrite = depthWrite,
                DepthTest = depthTest,
                LightMode = lightMode.Length == 0 ? null : lightMode,
            };
        }
        r.ExpectEnd();
        return new ShaderSource(name, passes);
    }

    private static byte Flag(bool? value) => value switch
    {
        null => Unset,
        false => 1,
        true => 2,
    };

    private static bool? ReadFlag(ref PayloadReader r, string field) => r.ReadByte() switch
    {
        Unset => null,
        1 => false,
        2 => true,
        var other => throw r.Fail($"{field} flag {other} is not 0, 1 or 2"),
    };
}
