/*
 * Holds the values of one moment of the day: sun, shadow, bloom and one HSVE entry per material
 * group. TODSettings keeps such objects as key frames, blends two neighbours into the day's look
 * with InterpolationTodData, and writes the result to lights, bloom and shader globals. For a
 * weather it copies the day's look, overlays SetWeatherData and blends between the two. Material
 * entries are looked up by name when written but paired by position when blended or applied, so
 * their order must agree between objects.
 */
using System.Numerics;
using Engine;

namespace WeatherSystem;

/// <summary>The colour shift of one material group, written as x, y, z, w of the group's global vector.</summary>
[Serializable]
public struct TODMatData
{
    /// <summary>The group's global vector name ("_HSVE0" to "_HSVE3").</summary>
    public string type;
    public float hue;
    public float saturation;
    public float value;
    public float emissive;

    public TODMatData(TODMatData other)
    {
        this = other;
    }

    public TODMatData(string type, float hue, float saturation, float value, float emissive)
    {
        this.type = type;
        this.hue = hue;
        this.saturation = saturation;
        this.value = value;
        this.emissive = emissive;
    }

    public void Reset()
    {
        // The type is kept, so the cleared entry can still be found by name.
        hue = 0f;
        saturation = 0f;
        value = 0f;
        emissive = 0f;
    }
}

/// <summary>One key frame of the day clock, or a look computed from two of them.</summary>
/// <remarks>Main thread only.</remarks>
[Serializable]
public sealed class TODProp
{
    /// <summary>Label of a key frame.</summary>
    public const string KeyFrameTips = "关键帧";

    [SerializeField] private int _hour;
    private string _tips = string.Empty;
    [SerializeField] private Color _sunColor = Color.White;
    [SerializeField] private float _sunAngle = 240f;
    [SerializeField] private bool _needSunAngleChange;
    [SerializeField] private float _sunAngleChange = 240f;
    [SerializeField] private Vector2 _shadowScale = Vector2.One;
    [SerializeField] private float _shadowStrength = 0.5f;
    [SerializeField] private float _bloomThreshold = 0.8f;
    [SerializeField] private float _bloomIntensity;
    /// <summary>
    /// Position matters: TODSettings writes entry i to the i-th global vector id, and blending
    /// pairs entries by index.
    /// </summary>
    [SerializeField] private List<TODMatData> _matDatas = [];
    [SerializeField] private bool _isKeyFrame;

    // Key frames read from scene and template data start as a cleared hour 0.
    private TODProp()
        : this(0)
    {
    }

    /// <summary>
    /// Leaves the material list empty; a later Copy appends the source's entries in the source's
    /// order.
    /// </summary>
    public TODProp(int hour)
    {
        _hour = hour;
        Clear();
    }

    /// <summary>
    /// Adds one zeroed entry per name, in the given order; the other values come from the field
    /// initialisers, which match what Clear sets.
    /// </summary>
    public TODProp(int hour, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _hour = hour;
        foreach (var name in names)
        {
            _matDatas.Add(new TODMatData(name, 0f, 0f, 0f, 0f));
        }
    }

    public int hour { get => _hour; set => _hour = value; }

    public string tips => _tips;

    public Color sunColor { get => _sunColor; set => _sunColor = value; }

    public float sunAngle { get => _sunAngle; set => _sunAngle = value; }

    public bool needSunAngleChange { get => _needSunAngleChange; set => _needSunAngleChange = value; }

    public float sunAngleChange { get => _sunAngleChange; set => _sunAngleChange = value; }

    public Vector2 shadowScale { get => _shadowScale; set => _shadowScale = value; }

    public float shadowStrength { get => _shadowStrength; set => _shadowStrength = value; }

    public float bloomThreshold { get => _bloomThreshold; set => _bloomThreshold = value; }

    public float bloomIntensity { get => _bloomIntensity; set => _bloomIntensity = value; }

    /// <summary>
    /// The live list, not a copy: changes made through it change this object.
    /// </summary>
    public List<TODMatData> matDatas => _matDatas;

    public bool isKeyFrame => _isKeyFrame;

    /// <summary>Replaces the first entry of <paramref name="type"/>, else appends <paramref name="data"/>.</summary>
    public void AddTODMat(string type, TODMatData data)
    {
        // Compares with the argument, not with the type inside data, so callers pass the same name
        // in both.
        for (int i = 0; i < _matDatas.Count; i++)
        {
            if (string.Equals(_matDatas[i].type, type, StringComparison.Ordinal))
            {
                _matDatas[i] = data;
                return;
            }
        }
        _matDatas.Add(data);
    }

    public void NewTODMat(string type) => AddTODMat(type, new TODMatData(type, 0f, 0f, 0f, 0f));

    public void SetKeyFrame(bool b)
    {
        _isKeyFrame = b;
        _tips = b ? KeyFrameTips : string.Empty;
    }

    /// <summary>Takes every value of <paramref name="src"/>; entries of types <paramref name="src"/> lacks stay.</summary>
    public void Copy(TODProp src)
    {
        ArgumentNullException.ThrowIfNull(src);
        _hour = src._hour;
        _sunColor = src._sunColor;
        _sunAngle = src._sunAngle;
        _needSunAngleChange = src._needSunAngleChange;
        _sunAngleChange = src._sunAngleChange;
        _shadowScale = src._shadowScale;
        _shadowStrength = src._shadowStrength;
        _bloomThreshold = src._bloomThreshold;
        _bloomIntensity = src._bloomIntensity;
        _isKeyFrame = src._isKeyFrame;
        // Copying onto itself would write to the list while it is being enumerated, which throws.
        if (!ReferenceEquals(src, this))
        {
            foreach (var entry in src._matDatas)
            {
                AddTODMat(entry.type, entry);
            }
        }
        // The label is derived from the flag rather than copied, so the two cannot disagree.
        _tips = _isKeyFrame ? KeyFrameTips : string.Empty;
    }

    /// <summary>Back to the defaults (not a key frame); entries are kept with their values at 0.</summary>
    public void Clear()
    {
        _tips = string.Empty;
        _sunColor = Color.White;
        _sunAngle = 240f;
        _needSunAngleChange = false;
        _sunAngleChange = 240f;
        _shadowScale = Vector2.One;
        _shadowStrength = 0.5f;
        _bloomThreshold = 0.8f;
        _bloomIntensity = 0f;
        _isKeyFrame = false;
        for (int i = 0; i < _matDatas.Count; i++)
        {
            var entry = _matDatas[i];
            entry.Reset();
            // The entry is a struct, so the reset changed only a local copy and must be stored
            // back.
            _matDatas[i] = entry;
        }
    }

    /// <summary>Takes the weather's colour, shadow strength, bloom and material shift; angle and shadow scale stay.</summary>
    public void SetWeatherData(WeatherControlTodParam p)
    {
        _sunColor = p.sunColor;
        // With the flag off, a later blend that starts from this look uses its _sunAngle, which
        // TODSettings copied from the day's look.
        _needSunAngleChange = false;
        _shadowStrength = p.shadowStrength;
        _bloomThreshold = p.bloomThreshold;
        _bloomIntensity = p.bloomIntensity;
        for (int i = 0; i < _matDatas.Count; i++)
        {
            // Every group receives the same shift; only its name is kept.
            _matDatas[i] = new TODMatData(_matDatas[i].type, p.hue, p.saturation, p.value, p.emissive);
        }
    }

    /// <summary>The linear blend of <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/> (clamped to 0..1); hour, label and key-frame flag stay.</summary>
    public void InterpolationTodData(TODProp from, TODProp to, float t)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        t = Math.Clamp(t, 0f, 1f);
        _sunColor = new Color(
            Lerp(from._sunColor.R, to._sunColor.R, t),
            Lerp(from._sunColor.G, to._sunColor.G, t),
            Lerp(from._sunColor.B, to._sunColor.B, t),
            Lerp(from._sunColor.A, to._sunColor.A, t));
        _shadowStrength = Lerp(from._shadowStrength, to._shadowStrength, t);
        _shadowScale = new Vector2(Lerp(from._shadowScale.X, to._shadowScale.X, t), Lerp(from._shadowScale.Y, to._shadowScale.Y, t));
        _bloomThreshold = Lerp(from._bloomThreshold, to._bloomThreshold, t);
        _bloomIntensity = Lerp(from._bloomIntensity, to._bloomIntensity, t);
        // A key can end one stretch at _sunAngle and begin the next at _sunAngleChange, so the sun
        // can jump at that hour. With angle 300, change 60 and a next key at 120, t = 0.5 gives
        // 90; without the flag, or with a change of 0 or less, it gives 210.
        float start = from._needSunAngleChange && from._sunAngleChange > 0f ? from._sunAngleChange : from._sunAngle;
        _sunAngle = Lerp(start, to._sunAngle, t);
        // The angle is already resolved; leaving the flag set would make a further blend from this
        // result start at _sunAngleChange instead.
        _needSunAngleChange = false;
        // Stops at the shortest of the three lists, this object's own included, so a target
        // without entries receives none. Pairs are taken by index and stored under the name in
        // from; the name in to is not checked.
        for (int i = 0; i < _matDatas.Count && i < from._matDatas.Count && i < to._matDatas.Count; i++)
        {
            var a = from._matDatas[i];
            var b = to._matDatas[i];
            AddTODMat(a.type, new TODMatData(a.type, Lerp(a.hue, b.hue, t), Lerp(a.saturation, b.saturation, t), Lerp(a.value, b.value, t), Lerp(a.emissive, b.emissive, t)));
        }
    }

    /// <summary>
    /// Does not clamp t; the caller has done so. For example 240 to 120 at 0.25 gives 210.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
