/*
 * Turns JSON text into the clips and controllers that an Animator plays. Both public readers go
 * through Parse, which guarantees an object at the top level, and then build the result while the
 * document is still open, since its elements can't be read after disposal. ReadController passes
 * each state's inline clip to the same Clip method that ReadClip uses. Wrong types and missing
 * keys surface as exceptions from the JSON library, which are rethrown as FormatException with the
 * source label in front.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads clips and controllers from our JSON format, as bundles carry them (".anim" and ".controller" text):
/// <code>
/// clip:       { "name": "Idle", "length": 1, "loop": true,
///               "curves": [ { "path": "", "property": "LocalPositionX", "keys": [ [0, 0, 0, 4], [1, 4, 4, 0] ] },
///                           { "path": "body", "property": "MaterialColor", "material": "_Color", "channel": 3, "keys": [ [0, 1] ] } ],
///               "events": [ { "time": 1, "function": "OnStep", "int": 0, "float": 0, "string": "" } ] }
/// controller: { "name": "archer", "states": [ { "name": "Idle", "clip": { ...a clip... } } ] }
/// </code>
/// A key is [time, value] or [time, value, inTangent, outTangent]. The first state is the default.
/// </summary>
public static class ClipJson
{
    /// <exception cref="FormatException">The text is not JSON or breaks the format.</exception>
    public static AnimationClip ReadClip(string json, string source = "clip")
    {
        using JsonDocument doc = Parse(json, source);
        return Clip(doc.RootElement, source);
    }

    /// <exception cref="FormatException">The text is not JSON or breaks the format.</exception>
    public static AnimatorController ReadController(string json, string source = "controller")
    {
        using JsonDocument doc = Parse(json, source);
        JsonElement root = doc.RootElement;
        try
        {
            var controller = new AnimatorController(Str(root, "name") ?? source);
            if (!root.TryGetProperty("states", out JsonElement states) || states.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{source}: there is no \"states\" array");
            }
            foreach (JsonElement s in states.EnumerateArray())
            {
                string name = Str(s, "name") ?? throw new FormatException($"{source}: a state has no name");
                // A state whose clip is absent or not an object is still added, with a null clip,
                // so its name is listed but Animator.Play returns false for it. A repeated name
                // keeps its first position and takes the later clip.
                controller.AddState(name, s.TryGetProperty("clip", out JsonElement c) && c.ValueKind == JsonValueKind.Object ? Clip(c, source) : null);
            }
            return controller;
        }
        catch (InvalidOperationException e)
        {
            // Clip converts its own type errors, so this covers the controller level, such as a
            // states entry that is a number rather than an object.
            throw new FormatException($"{source}: a value has the wrong type: {e.Message}", e);
        }
    }

    private static JsonDocument Parse(string json, string source)
    {
        try
        {
            JsonDocument doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The caller never receives the document on this path, so its using can't dispose
                // it.
                doc.Dispose();
                throw new FormatException($"{source}: the top level is not an object");
            }
            return doc;
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not JSON: {e.Message}", e);
        }
    }

    private static AnimationClip Clip(JsonElement e, string source)
    {
        try
        {
            var clip = new AnimationClip(Str(e, "name") ?? source)
            {
                isLooping = e.TryGetProperty("loop", out JsonElement loop) && loop.ValueKind == JsonValueKind.True,
            };
            if (e.TryGetProperty("length", out JsonElement len))
            {
                clip.length = Finite(len.GetSingle(), source);
            }
            if (e.TryGetProperty("curves", out JsonElement curves))
            {
                foreach (JsonElement c in curves.EnumerateArray())
                {
                    string prop = Str(c, "property") ?? throw new FormatException($"{source}: a curve has no property");
                    // Enum.TryParse also accepts numeric text, even for values with no member;
                    // IsDefined turns those away.
                    if (!Enum.TryParse(prop, out ClipProperty property) || !Enum.IsDefined(property))
                    {
                        throw new FormatException($"{source}: unknown curve property \"{prop}\"");
                    }
                    var keys = new List<Keyframe>();
                    foreach (JsonElement k in c.GetProperty("keys").EnumerateArray())
                    {
                        // Keys may come in any time order, because AnimationCurve sorts them.
                        float[] n = k.EnumerateArray().Select(x => Finite(x.GetSingle(), source)).ToArray();
                        if (n.Length is not (2 or 4))
                        {
                            throw new FormatException($"{source}: a key is not [time, value] or [time, value, in, out]");
                        }
                        // Two numbers leave both tangents 0, so the curve eases: [0, 0] to [1, 4]
                        // gives 0.625 at time 0.25, where tangents of 4 between them would give 1.
                        keys.Add(n.Length == 2 ? new Keyframe(n[0], n[1]) : new Keyframe(n[0], n[1], n[2], n[3]));
                    }
                    int channel = c.TryGetProperty("channel", out JsonElement ch) ? ch.GetInt32() : 0;
                    clip.SetCurve(Str(c, "path") ?? "", property, new AnimationCurve(keys.ToArray()), Str(c, "material") ?? "", channel);
                }
            }
            if (e.TryGetProperty("events", out JsonElement events))
            {
                foreach (JsonElement ev in events.EnumerateArray())
                {
                    // Every field is optional. An event without a time sits at 0, and one without
                    // a function is raised through EventFired but not sent to behaviours.
                    clip.AddEvent(new AnimationEvent
                    {
                        time = ev.TryGetProperty("time", out JsonElement t) ? Finite(t.GetSingle(), source) : 0,
                        functionName = Str(ev, "function") ?? "",
                        intParameter = ev.TryGetProperty("int", out JsonElement i) ? i.GetInt32() : 0,
                        floatParameter = ev.TryGetProperty("float", out JsonElement f) ? Finite(f.GetSingle(), source) : 0,
                        stringParameter = Str(ev, "string") ?? "",
                    });
                }
            }
            return clip;
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException($"{source}: a value is missing or has the wrong type: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// GetSingle can return infinity for a number too large for a float, such as 1e39. Refusing it
    /// also means that stepped keys, which need infinite tangents, can't come from JSON.
    /// </summary>
    private static float Finite(float v, string source) => float.IsFinite(v) ? v : throw new FormatException($"{source}: a number is not finite");

    /// <summary>
    /// A value of another type counts as missing, so a numeric name falls back like an absent one.
    /// An element that isn't an object throws InvalidOperationException, which the callers convert.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
