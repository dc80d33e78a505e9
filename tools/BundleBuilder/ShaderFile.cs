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
/// Blank lines and "//" comment lines may come before the Shader line.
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
        string vertexSource = string.Join('\n', lines[(vertex + 1)..fragment]);
        string fragmentSource = string.Join('\n', lines[(fragment + 1)..]);
        return new ShaderSource(name, vertexSource, fragmentSource);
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
