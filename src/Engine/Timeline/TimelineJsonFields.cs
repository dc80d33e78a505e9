/*
 * Reads the fields of one JSON object of a timeline as typed values. TimelineJson.Read wraps the
 * top level, then each track and clip, in one of these structs, and registered clip readers call
 * the getters on theirs. A getter goes through TryGet, which decides whether the fallback applies,
 * then checks the value's kind and throws what Wrong builds if it does not fit. Reference also
 * writes to the timeline: it records the wanted name and type in ReferenceNames, which
 * TimelineJson.BindByName later resolves against the scene.
 */
using System.Text.Json;

namespace Engine.Timeline;

/// <summary>
/// The fields of one object of a timeline's JSON, read with defaults for what is left out and a
/// <see cref="FormatException"/> naming the place for what is wrong.
/// </summary>
public readonly struct TimelineJsonFields
{
    /// <summary>
    /// A view into the JsonDocument that TimelineJson.Read disposes on return, so a clip reader
    /// must take its values during the call and not keep the struct.
    /// </summary>
    private readonly JsonElement _e;
    /// <summary>
    /// Null for the top-level object, whose name is read before the timeline exists; Reference then
    /// records nothing.
    /// </summary>
    private readonly TimelineAsset _timeline;

    internal TimelineJsonFields(JsonElement e, string where, TimelineAsset timeline)
    {
        _e = e;
        Where = where;
        _timeline = timeline;
    }

    /// <summary>Where the object is, for messages ("intro: track 2, clip 0").</summary>
    public string Where { get; }

    /// <summary>
    /// An explicit null counts as present here, while the getters treat it as left out.
    /// </summary>
    public bool Has(string name) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out _);

    public float Float(string name, float fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches values beyond float range, such as 1e39, which can parse to
        // infinity.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)
            ? f
            : throw Wrong(name, "a finite number");
    }

    /// <summary>
    /// The fallback is returned unchecked; ReadClip, for one, passes the duration the clip took
    /// from its asset.
    /// </summary>
    public double NonNegative(string name, double fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= 0
            ? d
            : throw Wrong(name, "a number of 0 or more");
    }

    public int Int(string name, int fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        // Fractions such as 1.5 and values outside the int range, such as 3000000000, are refused
        // rather than rounded or cut.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Wrong(name, "a whole number");
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(name, "true or false"),
        };
    }

    public string String(string name, string fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        // An empty text is a value too: it is returned as it stands and does not bring in the
        // fallback.
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Wrong(name, "text");
    }

    /// <summary>A colour [r, g, b] or [r, g, b, a].</summary>
    public Color Color(string name, Color fallback)
    {
        if (!TryGet(name, out JsonElement v))
        {
            return fallback;
        }
        // Only the count is checked below, not a 0..1 range, so [2, 0, 0] passes as a colour.
        float[] n = Numbers(v, name);
        return n.Length switch
        {
            3 => new Color(n[0], n[1], n[2], 1),
            4 => new Color(n[0], n[1], n[2], n[3]),
            _ => throw Wrong(name, "[r, g, b] or [r, g, b, a]"),
        };
    }

    /// <summary>A curve: a list of keys [time, value] or [time, value, inTangent, outTangent]; left out, an empty curve.</summary>
    public AnimationCurve Curve(string name)
    {
        var curve = new AnimationCurve();
        if (!TryGet(name, out JsonElement v))
        {
            return curve;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, "a list of keys");
        }
        foreach (JsonElement k in v.EnumerateArray())
        {
            // Each key must itself be a list: a flat [0, 1] fails here on its first element, while
            // an empty outer list gives a curve without keys.
            float[] n = Numbers(k, name);
            curve.AddKey(n.Length switch
            {
                2 => new Keyframe(n[0], n[1]),
                4 => new Keyframe(n[0], n[1], n[2], n[3]),
                _ => throw Wrong(name, "keys of [time, value] or [time, value, in, out]"),
            });
        }
        return curve;
    }

    /// <summary>A reference to a scene object (or a component of type <typeparamref name="T"/> on it) by name; left out, none.</summary>
    public ExposedReference<T> Reference<T>(string name)
        where T : EngineObject
    {
        string target = String(name, "");
        // Left out, null and "" all end here, with nothing recorded for binding.
        if (target.Length == 0)
        {
            return default;
        }
        if (_timeline is not null)
        {
            // Names are the keys under which the director later gets one object each, so one name
            // can stand for one type per timeline. Repeating it with the same T is fine; the
            // comparison is exact, so even a base type and its subclass clash.
            if (_timeline.ReferenceNames.TryGetValue(target, out Type? known) && known != typeof(T))
            {
                throw new FormatException($"{Where}: \"{target}\" is named as a {known.Name} and as a {typeof(T).Name}");
            }
            _timeline.ReferenceNames[target] = typeof(T);
        }
        return new ExposedReference<T>(target);
    }

    /// <summary>
    /// The getters treat a non-object as having no fields, so a track written as 5 would read as
    /// all defaults. Read and ReadClip call this first to refuse it.
    /// </summary>
    internal void RequireObject()
    {
        if (_e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{Where}: not an object");
        }
    }

    internal IEnumerable<JsonElement> List(string name, bool required = true)
    {
        if (!TryGet(name, out JsonElement v))
        {
            // A null list counts as missing: "clips": null gives a track without clips, "tracks":
            // null throws.
            return required ? throw new FormatException($"{Where}: there is no \"{name}\" list") : [];
        }
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Wrong(name, "a list");
    }

    private bool TryGet(string name, out JsonElement value)
    {
        value = default;
        // The kind test comes first because TryGetProperty throws on a non-object. A null value
        // gives false, which is how null comes to mean "left out" for the getters.
        return _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// Leaves the length to the caller, so [] gives an empty array; one bad element refuses the
    /// whole list.
    /// </summary>
    private float[] Numbers(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, "a list of numbers");
        }
        var list = new List<float>();
        foreach (JsonElement n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                throw Wrong(name, "a list of finite numbers");
            }
            list.Add(f);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions inside conditionals and switches.
    /// </summary>
    private FormatException Wrong(string name, string expected) => new($"{Where}: \"{name}\" must be {expected}");
}
