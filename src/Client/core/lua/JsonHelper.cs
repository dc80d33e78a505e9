using System.Text;
using System.Text.Json;

namespace VorleHot;

/// <summary>Bare JSON arrays and arrays of arrays, with the field rules of the engine's JSON utility.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    /// <summary>The elements of a JSON array text; malformed text raises <see cref="JsonException"/>.</summary>
    public static T[] GetJsonArray<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T[]>(json, s_options)
            ?? throw new JsonException("Expected a JSON array, found null.");
    }

    /// <summary>
    /// The inner arrays of a text holding one outer array of arrays. Texts may hold brackets and
    /// quotes. Any malformed part gives an empty result.
    /// </summary>
    public static T[][] GetJsonArrays<T>(string json)
    {
        var groups = new List<T[]>();
        try
        {
            ReadJsonArrays(json, groups);
            return [.. groups];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>"[" + the JSON of each element, separated by ",", + "]".</summary>
    public static string ToJsonArray<T>(IEnumerable<T> list)
    {
        var sb = new StringBuilder("[");
        bool first = true;
        foreach (T item in list)
        {
            if (!first)
                sb.Append(',');
            sb.Append(JsonSerializer.Serialize(item, s_options));
            first = false;
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Appends the inner arrays to <paramref name="groups"/> in order and raises
    /// <see cref="JsonException"/> at the first malformed part, so the groups before it stay
    /// available to callers that keep what they could read.
    /// </summary>
    internal static void ReadJsonArrays<T>(string json, List<T[]> groups)
    {
        ArgumentNullException.ThrowIfNull(json);
        // Text assets saved by editors often start with a byte-order mark, which the reader refuses.
        byte[] utf8 = Encoding.UTF8.GetBytes(json.StartsWith('\uFEFF') ? json[1..] : json);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("Expected an outer JSON array.");
        while (true)
        {
            if (!reader.Read())
                throw new JsonException("The outer JSON array is not closed.");
            if (reader.TokenType == JsonTokenType.EndArray)
                break;
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException($"Expected an inner array at byte {reader.TokenStartIndex}, found {reader.TokenType}.");
            T[] group = JsonSerializer.Deserialize<T[]>(ref reader, s_options)
                ?? throw new JsonException("Expected an inner array, found null.");
            groups.Add(group);
        }
        // Text after the outer array is malformed too; the reader itself raises on most of it.
        if (reader.Read())
            throw new JsonException("Unexpected text after the outer JSON array.");
    }
}
