/*
 * Cuts a shader source into its name, stages and passes by looking for marker lines, without
 * examining the GLSL between them. Parse reads the name, then looks for a pass line. With none,
 * Stages splits the remaining lines into one vertex and one fragment section. Otherwise Stages
 * first reads the part before the first pass for a shared vertex stage, and ReadPass handles each
 * pass's lines in turn. Ranges are zero-based with an exclusive end, while line numbers in errors
 * start at one.
 */
using Engine;
using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>
/// Reads a ".shader" source. A one-pass shader:
/// <code>
/// Shader "Mobile/Diffuse"
/// #vertex
/// ...GLSL 330 vertex source...
/// #fragment
/// ...GLSL 330 fragment source...
/// </code>
/// A shader of several passes, drawn by their index in file order (or by their light mode tag):
/// <code>
/// Shader "Bloom"
/// #vertex
/// ...vertex stage shared by every pass without one of its own...
/// #pass "Bright"
/// #fragment
/// ...
/// #pass "Composite" blend=additive zwrite=off ztest=off lightmode=Glow
/// #vertex
/// ...this pass's own vertex stage...
/// #fragment
/// ...
/// </code>
/// A pass line takes its quoted name and any of blend=opaque|alpha|premultiplied|additive, zwrite=on|off,
/// ztest=on|off and lightmode=TAG; what it leaves out the loader chooses. Blank lines and "//" comment lines may
/// come before the Shader line.
/// </summary>
public static class ShaderFile
{
    private const string PassDirective = "#pass";
    private const string VertexDirective = "#vertex";
    private const string FragmentDirective = "#fragment";

    public static ShaderSource Parse(string file, string text)
    {
        // Line endings are unified first, so the stage text rejoined in Stages has plain line
        // feeds.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        while (i < lines.Length && (lines[i].Trim().Length == 0 || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)))
        {
            i++;
        }
        // The index reaches the array's length when the text holds only blank and comment lines.
        // The name is then null and the error below covers that case too.
        string? name = i < lines.Length ? ReadName(lines[i], "Shader ") : null;
        if (name is null)
        {
            throw new BuildException($"{file}: the first line must be Shader \"Name\".");
        }
        // The start index may equal the array's length, when the name is on the last line.
        // FindIndex accepts that and returns -1.
        int firstPass = Array.FindIndex(lines, i + 1, IsPassLine);
        if (firstPass < 0)
        {
            var (vertex, fragment) = Stages(file, "the shader", lines, i + 1, lines.Length);
            if (vertex is null || fragment is null)
            {
                throw new BuildException($"{file}: a #vertex section and a #fragment section after it are needed.");
            }
            return new ShaderSource(name, vertex, fragment);
        }

        var (shared, stray) = Stages(file, "the shader", lines, i + 1, firstPass);
        if (stray is not null)
        {
            throw new BuildException($"{file}: a #fragment section before the first #pass belongs to no pass.");
        }
        var passes = new List<ShaderPassSource>();
        // Each pass runs up to the next pass line or the end of the text. Pass lines at indexes 5
        // and 12 of 20 lines give the ranges 5 to 11 and 12 to 19.
        for (int start = firstPass; start < lines.Length;)
        {
            int end = Array.FindIndex(lines, start + 1, IsPassLine);
            end = end < 0 ? lines.Length : end;
            // The list is passed while it holds only the earlier passes, since Add runs after
            // ReadPass returns. The check for duplicate names relies on that.
            passes.Add(ReadPass(file, lines, start, end, shared, passes));
            start = end;
        }
        return new ShaderSource(name, passes);
    }

    private static ShaderPassSource ReadPass(string file, string[] lines, int start, int end, string? shared, List<ShaderPassSource> earlier)
    {
        int line = start + 1;
        string header = lines[start].Trim()[PassDirective.Length..].Trim();
        // For "Bright" in quotes the closing quote is at index 7. A missing quote gives -1 and an
        // empty name gives 1, so the test below refuses both.
        int close = header.Length > 1 && header[0] == '"' ? header.IndexOf('"', 1) : -1;
        if (close < 2)
        {
            throw new BuildException($"{file}:{line}: a pass line must be #pass \"Name\" followed by its settings.");
        }
        string name = header[1..close];
        if (earlier.Exists(p => p.Name == name))
        {
            throw new BuildException($"{file}:{line}: a second pass named \"{name}\".");
        }
        var (vertex, fragment) = Stages(file, $"pass \"{name}\"", lines, start + 1, end);
        // The pass's own vertex stage wins, then the shared one. Having neither is an error.
        vertex ??= shared ?? throw new BuildException($"{file}:{line}: pass \"{name}\" has no #vertex section and the shader has no shared one before its first pass.");
        if (fragment is null)
        {
            throw new BuildException($"{file}:{line}: pass \"{name}\" has no #fragment section.");
        }

        var pass = new ShaderPassSource(name, vertex, fragment);
        // Settings are split at spaces, so "blend = additive" arrives as three pieces and the
        // first fails for lack of a value.
        foreach (string setting in header[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only the first "=" separates key from value. With nothing before it, as in "=on",
            // the whole text becomes the key and is refused as unknown.
            int eq = setting.IndexOf('=');
            string key = eq > 0 ? setting[..eq] : setting;
            string value = eq > 0 ? setting[(eq + 1)..] : "";
            // Each setting replaces the record with a changed copy, so a repeated key takes its
            // last value and an absent one leaves the record's default. Keys and values are
            // case-sensitive.
            pass = key switch
            {
                "blend" => pass with { Blend = ParseBlend(value) ?? throw Bad(file, line, setting, "opaque, alpha, premultiplied or additive") },
                "zwrite" => pass with { DepthWrite = ParseSwitch(value) ?? throw Bad(file, line, setting, "on or off") },
                "ztest" => pass with { DepthTest = ParseSwitch(value) ?? throw Bad(file, line, setting, "on or off") },
                "lightmode" when value.Length > 0 => pass with { LightMode = value },
                "lightmode" => throw Bad(file, line, setting, "a tag name"),
                _ => throw new BuildException($"{file}:{line}: unknown pass setting \"{setting}\" (blend, zwrite, ztest or lightmode)."),
            };
        }
        return pass;
    }

    // The #vertex and #fragment sections between two lines: each runs to the next section or the end.
    private static (string? Vertex, string? Fragment) Stages(string file, string owner, string[] lines, int start, int end)
    {
        int vertex = -1, fragment = -1;
        for (int i = start; i < end; i++)
        {
            string t = lines[i].Trim();
            if (t == VertexDirective)
            {
                // Refusing a vertex section after the fragment one guarantees the order that the
                // slices below depend on.
                if (vertex >= 0 || fragment >= 0)
                {
                    throw new BuildException($"{file}:{i + 1}: {owner} has a second #vertex section, or one after its #fragment section.");
                }
                vertex = i;
            }
            else if (t == FragmentDirective)
            {
                if (fragment >= 0)
                {
                    throw new BuildException($"{file}:{i + 1}: {owner} has a second #fragment section.");
                }
                fragment = i;
            }
        }
        string? v = vertex < 0 ? null : string.Join('\n', lines[(vertex + 1)..(fragment < 0 ? end : fragment)]);
        string? f = fragment < 0 ? null : string.Join('\n', lines[(fragment + 1)..end]);
        return (v, f);
    }

    private static bool IsPassLine(string line)
    {
        string t = line.Trim();
        // The character after the directive must be white space, so "#passthrough" is no pass
        // line. A bare "#pass" is one, which lets ReadPass report the missing name.
        return t.StartsWith(PassDirective, StringComparison.Ordinal) && (t.Length == PassDirective.Length || char.IsWhiteSpace(t[PassDirective.Length]));
    }

    /// <summary>
    /// Null stands for an unknown word, which ReadPass turns into an error naming the choices.
    /// </summary>
    private static BlendMode? ParseBlend(string value) => value switch
    {
        "opaque" => BlendMode.Opaque,
        "alpha" => BlendMode.Alpha,
        "premultiplied" => BlendMode.Premultiplied,
        "additive" => BlendMode.Additive,
        _ => null,
    };

    private static bool? ParseSwitch(string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    private static BuildException Bad(string file, int line, string setting, string expected) =>
        new($"{file}:{line}: \"{setting}\" takes {expected}.");

    private static string? ReadName(string line, string keyword)
    {
        string t = line.Trim();
        if (!t.StartsWith(keyword, StringComparison.Ordinal))
        {
            return null;
        }
        string quoted = t[keyword.Length..].Trim();
        // Three characters are the least that leaves a name between the quotes, so an empty pair
        // is refused.
        return quoted.Length >= 3 && quoted[0] == '"' && quoted[^1] == '"' ? quoted[1..^1] : null;
    }
}
