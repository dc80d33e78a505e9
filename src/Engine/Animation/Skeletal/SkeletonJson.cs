/*
 * Turns skeleton JSON text into one SkeletonData, or fails with a SkeletonDataException that
 * starts with the source name. The public Read parses the text and translates parser and type
 * errors; the private Read then builds bones, slots, attachments, events and animations in that
 * order, since each step looks up names collected by earlier ones. Names of bones and slots become
 * array indices on the way, so the lists must keep their order once filled. ReadAnimation builds
 * the timelines of one animation, and the small helpers at the end decide whether a missing or
 * mistyped value is tolerated or rejected. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Skeletal;

/// <summary>
/// Reads skeleton data from our JSON format:
/// <code>
/// { "name": "hero", "atlas": "hero.spriteatlas",
///   "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "length": 10, "x": 0, "y": 5, "rotation": 90, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "body", "bone": "root", "color": "ffffffff", "attachment": "body" } ],
///   "attachments": { "body": { "body": { "region": "body", "x": 0, "y": 0, "rotation": 0, "width": 32, "height": 64 } } },
///   "events": { "step": { "int": 0, "float": 0, "string": "" } },
///   "animations": { "walk": {
///       "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 30, "curve": "stepped" } ],
///                           "translate": [ { "time": 0, "x": 0, "y": 0 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "body": { "color": [ { "time": 0, "color": "ff0000ff" } ], "attachment": [ { "time": 0, "name": null } ] } },
///       "events": [ { "time": 0.5, "name": "step" } ] } } }
/// </code>
/// Bones list parents before children. Rotations are degrees counter-clockwise; keyed rotations and translations
/// add to the setup pose, keyed scales multiply it. A timeline uses linear keys unless a key says "stepped", which
/// holds that key's value to the next.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Animation storage is sized (count / 4 + 1) * 4, so 3 animations give 4 entries and 4 give 8.
    /// At least one null entry therefore follows the last animation, even when there are none.
    /// </summary>
    private const int AnimationListStep = 4;

    /// <exception cref="SkeletonDataException">The text is not JSON or breaks the format.</exception>
    public static SkeletonData Read(string json, string source = "skeleton")
    {
        // Stands outside the try, so a null text surfaces as ArgumentNullException and not as a
        // data error.
        ArgumentNullException.ThrowIfNull(json);
        // The format errors thrown further down are SkeletonDataException already and match none
        // of these catches, so they pass through with their own message.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // The elements are only readable until the document is disposed on return, so the
            // result must hold plain strings, numbers and finished arrays, never a JsonElement or
            // a lazy query over one.
            return Read(doc.RootElement, source);
        }
        catch (JsonException e)
        {
            throw new SkeletonDataException(source, "not JSON: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            // Reached when an element is asked for something its kind lacks, for example "x": "5",
            // where GetSingle meets a string, or an animation whose value is not an object.
            throw new SkeletonDataException(source, "a value has the wrong type: " + e.Message);
        }
        catch (FormatException e)
        {
            // Num throws this for numbers that are not finite; it does not know the source, which
            // is added here.
            throw new SkeletonDataException(source, e.Message);
        }
    }

    private static SkeletonData Read(JsonElement root, string source)
    {
        // TryGetProperty throws on anything but an object, so checking first gives a clearer
        // message than the general wrong-type one.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SkeletonDataException(source, "the top level is not an object");
        }
        var bones = new List<BoneData>();
        foreach (JsonElement b in Array(root, "bones"))
        {
            string name = Str(b, "name") ?? throw new SkeletonDataException(source, "a bone has no name");
            // Later lookups by name take the first match, so a second bone of the same name could
            // never be reached. The comparison is case-sensitive: "Arm" and "arm" are two bones.
            if (bones.Exists(x => x.Name == name))
            {
                throw new SkeletonDataException(source, $"bone \"{name}\" is listed twice");
            }
            string? parentName = Str(b, "parent");
            // -1 marks a bone without a parent; Skeleton tests for Parent >= 0 before indexing.
            int parent = -1;
            if (parentName is not null)
            {
                // Searches only the bones added so far, so a bone naming itself or a later one
                // fails. Skeleton relies on this: its constructor takes the parent from the bones
                // already built, and UpdateWorldTransform computes all matrices in one forward
                // pass.
                parent = bones.FindIndex(x => x.Name == parentName);
                if (parent < 0)
                {
                    throw new SkeletonDataException(source, $"bone \"{name}\" names parent \"{parentName}\", which is not listed before it");
                }
            }
            // Index is read from Count before Add runs, so it equals the bone's position in the
            // final array.
            bones.Add(new BoneData(name, parent, Num(b, "length", 0), Num(b, "x", 0), Num(b, "y", 0), Num(b, "rotation", 0),
                Num(b, "scaleX", 1), Num(b, "scaleY", 1))
            { Index = bones.Count });
        }
        // Also catches a "bones" property that is absent or not an array, because Array yields
        // nothing for both.
        if (bones.Count == 0)
        {
            throw new SkeletonDataException(source, "there are no bones");
        }

        var slots = new List<SlotData>();
        foreach (JsonElement s in Array(root, "slots"))
        {
            string name = Str(s, "name") ?? throw new SkeletonDataException(source, "a slot has no name");
            string boneName = Str(s, "bone") ?? throw new SkeletonDataException(source, $"slot \"{name}\" has no bone");
            int bone = bones.FindIndex(x => x.Name == boneName);
            if (bone < 0)
            {
                throw new SkeletonDataException(source, $"slot \"{name}\" names unknown bone \"{boneName}\"");
            }
            if (slots.Exists(x => x.Name == name))
            {
                throw new SkeletonDataException(source, $"slot \"{name}\" is listed twice");
            }
            // The setup attachment name is not checked against the attachments read below;
            // Skeleton.SetAttachment leaves the slot empty when the name is unknown.
            slots.Add(new SlotData(name, bone, ColorOf(s, "color", source), Str(s, "attachment")) { Index = slots.Count });
        }

        // Runs parallel to the slots: a slot without attachments still gets an empty dictionary,
        // so any slot index is valid here.
        var attachments = new Dictionary<string, RegionAttachment>[slots.Count];
        for (var i = 0; i < attachments.Length; i++)
        {
            attachments[i] = new Dictionary<string, RegionAttachment>(StringComparer.Ordinal);
        }
        if (root.TryGetProperty("attachments", out JsonElement att))
        {
            foreach (JsonProperty slotAtt in Obj(att, "attachments", source))
            {
                int slot = SlotIndex(slots, slotAtt.Name, source);
                foreach (JsonProperty a in Obj(slotAtt.Value, slotAtt.Name, source))
                {
                    JsonElement v = a.Value;
                    // The region defaults to the attachment's own name, so "body": {} uses region
                    // "body". If a name is repeated within a slot, the later entry replaces the
                    // earlier.
                    attachments[slot][a.Name] = new RegionAttachment(a.Name, Str(v, "region") ?? a.Name)
                    {
                        X = Num(v, "x", 0),
                        Y = Num(v, "y", 0),
                        Rotation = Num(v, "rotation", 0),
                        ScaleX = Num(v, "scaleX", 1),
                        ScaleY = Num(v, "scaleY", 1),
                        Width = Num(v, "width", 0),
                        Height = Num(v, "height", 0),
                        Color = ColorOf(v, "color", source),
                    };
                }
            }
        }

        // Must be filled before the animations are read, because event keys are resolved against
        // it.
        var events = new Dictionary<string, EventData>(StringComparer.Ordinal);
        if (root.TryGetProperty("events", out JsonElement ev))
        {
            foreach (JsonProperty e in Obj(ev, "events", source))
            {
                // The cast drops the fraction, so 2.7 becomes 2.
                events[e.Name] = new EventData(e.Name, (int)Num(e.Value, "int", 0), Num(e.Value, "float", 0), Str(e.Value, "string") ?? "");
            }
        }

        var animations = new List<Animation>();
        if (root.TryGetProperty("animations", out JsonElement anims))
        {
            foreach (JsonProperty a in Obj(anims, "animations", source))
            {
                animations.Add(ReadAnimation(a.Name, a.Value, bones, slots, events, source));
            }
        }
        // The list's storage is handed out as is: scripts see its spare entries as nil.
        var storage = new Animation?[((animations.Count / AnimationListStep) + 1) * AnimationListStep];
        // Entries past the count stay null, which is why AnimationCount travels with the array and
        // bounds FindAnimation's loop.
        for (var i = 0; i < animations.Count; i++)
        {
            storage[i] = animations[i];
        }

        return new SkeletonData
        {
            Name = Str(root, "name") ?? source,
            AtlasName = Str(root, "atlas") ?? "",
            Bones = bones.ToArray(),
            Slots = slots.ToArray(),
            Attachments = attachments,
            Events = events,
            Animations = storage,
            AnimationCount = animations.Count,
        };
    }

    private static Animation ReadAnimation(string name, JsonElement a, List<BoneData> bones, List<SlotData> slots,
        Dictionary<string, EventData> events, string source)
    {
        string where = $"animation \"{name}\"";
        var timelines = new List<Timeline>();
        // Grows to the latest key time over all timelines, events included.
        float duration = 0;
        if (a.TryGetProperty("bones", out JsonElement bt))
        {
            foreach (JsonProperty bone in Obj(bt, where, source))
            {
                int index = bones.FindIndex(x => x.Name == bone.Name);
                if (index < 0)
                {
                    throw new SkeletonDataException(source, $"{where} keys unknown bone \"{bone.Name}\"");
                }
                foreach (JsonProperty kind in Obj(bone.Value, where, source))
                {
                    // Keys and times are checked before the timeline kind, so every timeline
                    // constructor gets at least one key and times in order.
                    JsonElement[] keys = Keys(kind.Value, where, source);
                    float[] times = Times(keys, where, source);
                    bool stepped = keys.Any(k => Str(k, "curve") == "stepped");
                    // A key that omits a value leaves the setup pose unchanged: 0 for rotation and
                    // translation, which are added, and 1 for scale, which multiplies.
                    Timeline t = kind.Name switch
                    {
                        "rotate" => new RotateTimeline(index, times, keys.Select(k => Num(k, "value", 0)).ToArray(), stepped),
                        "translate" => new TranslateTimeline(index, times, keys.Select(k => Num(k, "x", 0)).ToArray(), keys.Select(k => Num(k, "y", 0)).ToArray(), stepped),
                        "scale" => new ScaleTimeline(index, times, keys.Select(k => Num(k, "x", 1)).ToArray(), keys.Select(k => Num(k, "y", 1)).ToArray(), stepped),
                        _ => throw new SkeletonDataException(source, $"{where} has unknown bone timeline \"{kind.Name}\""),
                    };
                    timelines.Add(t);
                    duration = Math.Max(duration, t.LastTime);
                }
            }
        }
        if (a.TryGetProperty("slots", out JsonElement st))
        {
            foreach (JsonProperty slot in Obj(st, where, source))
            {
                int index = SlotIndex(slots, slot.Name, source);
                foreach (JsonProperty kind in Obj(slot.Value, where, source))
                {
                    JsonElement[] keys = Keys(kind.Value, where, source);
                    float[] times = Times(keys, where, source);
                    // A null or missing attachment name is kept as a null entry, the format's way
                    // of keying an empty slot; a missing colour becomes white.
                    Timeline t = kind.Name switch
                    {
                        "color" => new ColorTimeline(index, times, keys.Select(k => ColorOf(k, "color", source)).ToArray(), keys.Any(k => Str(k, "curve") == "stepped")),
                        "attachment" => new AttachmentTimeline(index, times, keys.Select(k => Str(k, "name")).ToArray()),
                        _ => throw new SkeletonDataException(source, $"{where} has unknown slot timeline \"{kind.Name}\""),
                    };
                    timelines.Add(t);
                    duration = Math.Max(duration, t.LastTime);
                }
            }
        }
        EventTimeline? eventTimeline = null;
        if (a.TryGetProperty("events", out JsonElement et))
        {
            JsonElement[] keys = Keys(et, where, source);
            float[] times = Times(keys, where, source);
            var fired = new SkeletonEvent[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                string evName = Str(keys[i], "name") ?? throw new SkeletonDataException(source, $"{where} has an event key without a name");
                if (!events.TryGetValue(evName, out EventData? data))
                {
                    throw new SkeletonDataException(source, $"{where} keys unknown event \"{evName}\"");
                }
                // Values the key leaves out come from the event kind: with a default "int" of 3, a
                // key giving only time and name fires with 3.
                fired[i] = new SkeletonEvent(data, times[i], (int)Num(keys[i], "int", data.Int), Num(keys[i], "float", data.Float), Str(keys[i], "string") ?? data.String);
            }
            eventTimeline = new EventTimeline(times, fired);
            duration = Math.Max(duration, times.Length > 0 ? times[^1] : 0);
        }
        // An explicit duration can only lengthen the animation. With the last key at 1, a
        // "duration" of 1.5 gives 1.5, while 0.5 still gives 1, so no key falls past the end.
        duration = a.TryGetProperty("duration", out JsonElement d) ? Math.Max(duration, d.GetSingle()) : duration;
        return new Animation(name, timelines.ToArray(), eventTimeline, duration);
    }

    /// <summary>
    /// Shared by attachments and slot timelines, so an unknown slot is an error in both.
    /// </summary>
    private static int SlotIndex(List<SlotData> slots, string name, string source)
    {
        int index = slots.FindIndex(x => x.Name == name);
        return index >= 0 ? index : throw new SkeletonDataException(source, $"unknown slot \"{name}\"");
    }

    private static JsonElement[] Keys(JsonElement e, string where, string source)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0)
        {
            throw new SkeletonDataException(source, $"{where} has a timeline that is not a non-empty array of keys");
        }
        return e.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Equal neighbours are allowed: 0, 0.5, 0.5 passes, while 0.5, 0.2 throws. A missing time
    /// counts as 0, so it is accepted only while the times before it are 0 too.
    /// </summary>
    private static float[] Times(JsonElement[] keys, string where, string source)
    {
        var times = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = Num(keys[i], "time", 0);
            if (!float.IsFinite(times[i]) || times[i] < 0 || (i > 0 && times[i] < times[i - 1]))
            {
                throw new SkeletonDataException(source, $"{where} has key times that are negative or not ascending");
            }
        }
        return times;
    }

    /// <summary>
    /// Lenient, unlike Obj: a property that is absent or of another kind reads as an empty list.
    /// The root must already be known to be an object.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : [];

    private static JsonElement.ObjectEnumerator Obj(JsonElement e, string where, string source) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new SkeletonDataException(source, $"{where} is not an object");

    /// <summary>
    /// Absent, null and non-string values all come back as null, so callers choose between a
    /// default and an error with ??.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string name, float fallback)
    {
        // Null counts as absent, but another wrong type does not: GetSingle throws on it and the
        // public Read reports it.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        float f = v.GetSingle();
        return float.IsFinite(f) ? f : throw new FormatException($"\"{name}\" is not a finite number");
    }

    private static Color ColorOf(JsonElement e, string name, string source)
    {
        string? hex = Str(e, name);
        if (hex is null)
        {
            return Color.White;
        }
        // The length check is needed because TryParse alone would take "fff" as 0x00000fff and
        // shift the digits into the wrong channels.
        if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
        {
            throw new SkeletonDataException(source, $"colour \"{hex}\" is not eight hex digits (RRGGBBAA)");
        }
        // Red is the highest byte and each cast keeps the low eight bits: "ff8000c0" gives 255,
        // 128, 0 and alpha 192.
        return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }
}

/// <summary>Skeleton data that cannot be read.</summary>
public sealed class SkeletonDataException(string source, string message) : Exception($"{source}: {message}");
