using System.Text.Json;
using Engine;

namespace VorleLipSync;

/// <summary>
/// Plays mouth-cue data on a character's face: the cues become one curve per blend shape of the face's mesh, played
/// against the scaled game clock; at the end of the track every weight drops to 0 once.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class LipSyncTrack : Behaviour
{
    private const float MinDuration = 0.0001f;

    public LipShapePack? ShapeDef;

    private SkinnedMeshRenderer? face;
    private float duration;

    // Game time in seconds at which playing started; negative while not playing. Kept in double like the clock, so a
    // long session does not lose the track's resolution.
    private double startTime = -1;
    private readonly Dictionary<int, LipShape> shapes = new();
    private readonly List<AnimationCurve> curves = new();

    public bool IsPlaying => startTime >= 0;

    public float Duration => duration;

    /// <summary>The curve of each blend shape, index = blend-shape index (tests and tools).</summary>
    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>Builds the curves from a mouth-cue document and starts playing them now.</summary>
    public void Play(JsonElement document)
    {
        Build(document);
        startTime = Time.GameTime;
    }

    /// <summary>Stops playing; the blend-shape weights stay where they are.</summary>
    public void Stop() => startTime = -1;

    protected override void Awake() => face = GameObject.GetComponent<SkinnedMeshRenderer>();

    protected override void Update()
    {
        if (!Alive(face) || ShapeDef is null || startTime < 0)
        {
            return;
        }

        float elapsed = (float)(Time.GameTime - startTime);
        if (elapsed < duration)
        {
            for (int i = 0; i < curves.Count; i++)
            {
                face!.SetBlendShapeWeight(i, curves[i].Evaluate(elapsed));
            }

            return;
        }

        startTime = -1;
        for (int i = 0; i < curves.Count; i++)
        {
            face!.SetBlendShapeWeight(i, 0f);
        }
    }

    private void Build(JsonElement document)
    {
        if (!Alive(face))
        {
            face = GameObject.GetComponent<SkinnedMeshRenderer>();
        }

        if (ShapeDef is null || !Alive(face))
        {
            return;
        }

        if (shapes.Count == 0)
        {
            foreach (var shape in ShapeDef.Shapes)
            {
                if (shape is not null)
                {
                    shapes.TryAdd(shape.AName, shape);
                }
            }
        }

        duration = document.ValueKind == JsonValueKind.Object
            && document.TryGetProperty("metadata", out var metadata) && metadata.ValueKind == JsonValueKind.Object
            && metadata.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number
            ? (float)d.GetDouble()
            : 0f;
        if (document.ValueKind != JsonValueKind.Object
            || !document.TryGetProperty("mouthCues", out var cues) || cues.ValueKind != JsonValueKind.Array
            || cues.GetArrayLength() == 0 || !(duration > 0))
        {
            return;
        }

        curves.Clear();
        int count = face!.sharedMesh?.blendShapeCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            curves.Add(new AnimationCurve());
        }

        foreach (var cue in cues.EnumerateArray())
        {
            if (cue.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            int shape = AlphabeticName.NameFromStr(cue.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null);
            AddCue(duration, Number(cue, "start"), Number(cue, "end"), shape);
        }
    }

    private void AddCue(float trackDuration, float start, float end, int shape)
    {
        if (trackDuration <= MinDuration || start < 0 || end < start || !shapes.TryGetValue(shape, out var lip))
        {
            return;
        }

        float t = Math.Min(trackDuration, end);
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (curve.length == 0)
            {
                curve.AddKey(0f, 0f);
            }

            float w = 0f;
            foreach (var def in lip.BlendShapes)
            {
                if (def.ShapeIdx == i)
                {
                    w = def.Weight;
                    break;
                }
            }

            curve.AddKey(t, w);
        }
    }

    // Absent, non-numeric and non-finite numbers count as 0: the cue is then judged by the rules above.
    private static float Number(JsonElement cue, string key) =>
        cue.TryGetProperty(key, out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var value) && double.IsFinite(value)
            ? (float)value
            : 0f;
}
