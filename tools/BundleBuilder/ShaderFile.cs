using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>
/// Reads a ".shader" source:
/// <code>
/// Shader "Mobile/Diffuse"
/// #vertex
/// ...GLSL 330 vertex source...
/// #fragment
/// ...GLSL 330 fragment source...
/// </code>
/// Blank lines and "//" comment lines may come before the Shader line. Further passes follow, each opened by a line
/// <c>#pass "Name" LightMode</c> (the tag may be left out) and holding its own #vertex and #fragment sections.
/// </summary>
public static class ShaderFile
{
    public static ShaderSource Parse(string file, string text)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        while (i < lines.Length && (lines[i].Trim().Length == 0 || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)))
        {
            i++;
        }
        string? name = i < lines.Length ? ReadName(lines[i]) : null;
        if (name is null)
        {
            throw new BuildException($"{file}: the first line must be Shader \"Name\".");
        }
        int vertex = Array.FindIndex(lines, i + 1, l => l.Trim() == "#vertex");
        int fragment = Array.FindIndex(lines, i + 1, l => l.Trim() == "#fragment");
        if (vertex < 0 || fragment < 0 || fragment < vertex)
        {
            throw new BuildException($"{file}: a #vertex section and a #fragment section after it are needed.");
        }
        var passStarts = new List<int>();
        for (int l = fragment + 1; l < lines.Length; l++)
        {
            if (lines[l].Trim().StartsWith("#pass", StringComparison.Ordinal))
            {
                passStarts.Add(l);
            }
        }
        int firstEnd = passStarts.Count > 0 ? passStarts[0] : lines.Length;
        string vertexSource = string.Join('\n', lines[(vertex + 1)..fragment]);
        string fragmentSource = string.Join('\n', lines[(fragment + 1)..firstEnd]);
        var passes = new List<ShaderPassSource>();
        for (int p = 0; p < passStarts.Count; p++)
        {
            int end = p + 1 < passStarts.Count ? passStarts[p + 1] : lines.Length;
            passes.Add(ReadPass(file, lines, passStarts[p], end));
        }
        return new ShaderSource(name, vertexSource, fragmentSource) { ExtraPasses = passes.ToArray() };
    }

    private static ShaderPassSource ReadPass(string file, string[] lines, int start, int end)
    {
        string header = lines[start].Trim()["#pass".Length..].Trim();
        int close = header.Length > 1 && header[0] == '"' ? header.IndexOf('"', 1) : -1;
        if (close < 2)
        {
            throw new BuildException($"{file}: line {start + 1} must be #pass \"Name\" with an optional LightMode tag.");
        }
        string passName = header[1..close];
        string tag = header[(close + 1)..].Trim();
        int vertex = Array.FindIndex(lines, start + 1, end - start - 1, l => l.Trim() == "#vertex");
        int fragment = Array.FindIndex(lines, start + 1, end - start - 1, l => l.Trim() == "#fragment");
        if (vertex < 0 || fragment < 0 || fragment < vertex)
        {
            throw new BuildException($"{file}: pass \"{passName}\" needs a #vertex section and a #fragment section after it.");
        }
        return new ShaderPassSource(passName, tag, string.Join('\n', lines[(vertex + 1)..fragment]), string.Join('\n', lines[(fragment + 1)..end]));
    }

    private static string? ReadName(string line)
    {
        string t = line.Trim();
        if (!t.StartsWith("Shader ", StringComparison.Ordinal))
        {
            return null;
        }
        string quoted = t["Shader ".Length..].Trim();
        return quoted.Length >= 3 && quoted[0] == '"' && quoted[^1] == '"' ? quoted[1..^1] : null;
    }
}
