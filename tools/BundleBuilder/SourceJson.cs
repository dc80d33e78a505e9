using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tools.BundleBuilder;

/// <summary>
/// How the builder reads its JSON sources (bundle lists, sprites, atlases): camelCase names, comments and trailing
/// commas allowed, a member it does not know an error so that a misspelt key is not silently dropped.
/// </summary>
internal static class SourceJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <exception cref="BuildException">Malformed JSON (named after <paramref name="file"/>), or a null document
    /// (<paramref name="whenNull"/>).</exception>
    public static T Read<T>(string file, string json, string whenNull)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new BuildException(whenNull);
        }
        catch (JsonException e)
        {
            throw new BuildException($"{file}: {e.Message}", e);
        }
    }
}
