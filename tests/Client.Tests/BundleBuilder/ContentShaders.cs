using System.Text.RegularExpressions;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

/// <summary>The repository's sample shaders (content/shaders), read as the bundle builder reads them.</summary>
internal static partial class ContentShaders
{
    /// <summary>The content/shaders folder of the repository the tests run from.</summary>
    public static string Folder() => RepositoryFiles.Under("content", "shaders");

    /// <summary>One shader file of the folder, parsed.</summary>
    public static ShaderSource Read(string file) => ShaderFile.Parse(file, File.ReadAllText(Path.Combine(Folder(), file)));

    /// <summary>The names of the uniforms a pass declares, in its vertex or its fragment stage.</summary>
    public static HashSet<string> Uniforms(ShaderPassSource pass) =>
        UniformPattern().Matches(pass.Vertex + "\n" + pass.Fragment).Select(m => m.Groups[1].Value).ToHashSet();

    [GeneratedRegex(@"uniform\s+\w+\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();
}
