/*
 * Gives step parsers strict access to their keys: both readers go through Value, which checks
 * presence and JSON kind and throws GuideJsonException otherwise. Nothing is converted, so "type":
 * "1" is rejected as an integer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Guide;

/// <summary>Reads the required keys of a step object; a missing key or a wrong JSON kind fails the step.</summary>
internal static class StepJson
{
    public static string String(JsonObject step, string key) =>
        Value(step, key, JsonValueKind.String, "a string").GetValue<string>();

    public static int Int(JsonObject step, string key)
    {
        var value = Value(step, key, JsonValueKind.Number, "an integer");
        // Being a JSON number is not enough: 2.5 passes the kind check but does not fit an int, so
        // it throws.
        return value.TryGetValue<int>(out var i)
            ? i
            : throw new GuideJsonException($"Guide step key \"{key}\" must be an integer, not {value.ToJsonString()}.");
    }

    private static JsonValue Value(JsonObject step, string key, JsonValueKind kind, string what)
    {
        // An explicit JSON null arrives as a null node and counts as missing.
        if (!step.TryGetPropertyValue(key, out var node) || node is null)
        {
            throw new GuideJsonException($"Guide step lacks the key \"{key}\": {step.ToJsonString()}");
        }

        return node is JsonValue value && value.GetValueKind() == kind
            ? value
            : throw new GuideJsonException($"Guide step key \"{key}\" must be {what}, not {node.ToJsonString()}.");
    }
}
