/*
 * Turns a shader pass and a set of keywords into an OpenGL program with a list of the uniforms
 * that can be set. Compile puts the keyword defines into both stages, has raylib build them, then
 * scans the same text for uniform declarations and keeps those that have a location. Four
 * transform uniforms are left out of that list and exposed as separate locations, each -1 when the
 * program lacks it. A failed build gives null instead of an instance.
 */
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>A compiled variant of a shader pass and the uniforms its source declares.</summary>
/// <remarks>Window thread only.</remarks>
internal sealed partial class RaylibProgram : IDisposable
{
    private bool _disposed;

    private RaylibProgram(uint id, Uniform[] uniforms)
    {
        Id = id;
        Uniforms = uniforms;
    }

    public uint Id { get; }

    public Uniform[] Uniforms { get; }

    public int ObjectToWorld { get; private set; } = -1;

    public int ViewProjection { get; private set; } = -1;

    /// <summary>raylib-style shaders: the whole transform, column-vector style (M * v).</summary>
    public int Mvp { get; private set; } = -1;

    public int Model { get; private set; } = -1;

    public static unsafe RaylibProgram? Compile(ShaderPass pass, IEnumerable<string> keywords)
    {
        var defines = new StringBuilder("#version 330\n");
        // Sorted so that the same keywords give the same source text in whatever order they
        // arrive.
        foreach (var k in keywords.OrderBy(k => k, StringComparer.Ordinal))
        {
            defines.Append("#define ").Append(k).Append('\n');
        }

        var vs = WithDefines(pass.VertexSource, defines.ToString());
        var fs = WithDefines(pass.FragmentSource, defines.ToString());
        uint id;
        // GetBytes adds no terminator and raylib reads C strings, so a zero is appended to each
        // source.
        fixed (byte* v = Encoding.UTF8.GetBytes(vs + "\0"))
        fixed (byte* f = Encoding.UTF8.GetBytes(fs + "\0"))
        {
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        }

        // raylib answers a failed compile with its own default shader.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        var uniforms = new List<Uniform>();
        foreach (var (name, type, length) in DeclaredUniforms(vs + fs))
        {
            var location = Location(id, name);
            // The scan sees only text; a uniform the driver removed as unused has location -1 and
            // is dropped here.
            if (location >= 0)
            {
                // The name stays as declared while the id comes from the alias: texture0 keeps its
                // name but gets the id of _MainTex.
                uniforms.Add(new Uniform(name, Shader.PropertyToID(Alias(name)), type, location, length));
            }
        }

        var program = new RaylibProgram(id, uniforms.Where(u => u.Name is not ("_ObjectToWorld" or "_MatrixVP" or "mvp" or "matModel")).ToArray())
        {
            ObjectToWorld = Location(id, "_ObjectToWorld"),
            ViewProjection = Location(id, "_MatrixVP"),
            Mvp = Location(id, "mvp"),
            Model = Location(id, "matModel"),
        };
        return program;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Rlgl.UnloadShaderProgram(Id);
        }
    }

    /// <summary>The uniforms GLSL sources declare: name, type and array length (1 for a plain value), each name once.</summary>
    internal static List<(string Name, string Type, int Length)> DeclaredUniforms(string source)
    {
        var found = new List<(string, string, int)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in UniformPattern().Matches(source))
        {
            var name = m.Groups[2].Value;
            // Both stages may declare the same uniform; the first declaration sets its type and
            // length.
            if (seen.Add(name))
            {
                // [8] gives 8, while a plain value, [0] and a number too large for an int all give
                // 1.
                var length = m.Groups[3].Success && int.TryParse(m.Groups[3].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? Math.Max(1, n) : 1;
                found.Add((name, m.Groups[1].Value, length));
            }
        }

        return found;
    }

    /// <summary>raylib-style names for the engine's main texture and colour.</summary>
    internal static string Alias(string name) => name switch
    {
        "texture0" => "_MainTex",
        "colDiffuse" => "_Color",
        _ => name,
    };

    /// <summary>Keyword defines go after the source's own version line, or with a version line of their own.</summary>
    internal static string WithDefines(string source, string header)
    {
        var trimmed = source.TrimStart();
        if (trimmed.StartsWith("#version", StringComparison.Ordinal))
        {
            var end = trimmed.IndexOf('\n');
            // A shader may have only one version line, so the header's is cut: from "#version
            // 330\n#define A\n" only "#define A\n" goes in, right after the source's own version
            // line.
            var defines = header[(header.IndexOf('\n') + 1)..];
            return end < 0 ? trimmed + "\n" + defines : trimmed[..(end + 1)] + defines + trimmed[(end + 1)..] + "\n";
        }

        return header + source + "\n";
    }

    private static unsafe int Location(uint program, string name)
    {
        fixed (byte* n = Encoding.ASCII.GetBytes(name + "\0"))
        {
            return Rlgl.GetLocationUniform(program, (sbyte*)n);
        }
    }

    /// <summary>
    /// Takes one name per declaration and only literal digits as an array length: "uniform vec4
    /// _Lights[8];" gives vec4, _Lights and 8.
    /// </summary>
    [GeneratedRegex(@"uniform\s+(float|vec2|vec3|vec4|mat4|sampler2D|int)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;")]
    private static partial Regex UniformPattern();

    internal sealed record Uniform(string Name, int Id, string Type, int Location, int Length);
}
