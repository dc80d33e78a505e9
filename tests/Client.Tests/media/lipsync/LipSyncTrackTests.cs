/*
 * Tests lip sync from a JSON document of mouth cues to the weights on a character's face. The
 * constructor builds a face with three blend shapes and a pack that says which weights a mouth
 * shape sets; playing a document turns its cues into one curve per blend shape. Stepping the host
 * then moves the track along those curves, 0.1 s a frame, and the tests read the face's weights or
 * the curve keys. Error cases are judged by a log sink, since playing reports bad input there and
 * does not throw.
 */
using Engine;
using VorleLipSync;

namespace Client.Tests.media.lipsync;

/// <summary>Mouth cues become blend-shape curves played against the game clock, with the end reset and the hostile documents.</summary>
[Collection("Engine")]
public sealed class LipSyncTrackTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly CapturingLogSink _logs = new();
    private readonly GameObject _character;
    private readonly SkinnedMeshRenderer _face;
    private readonly LipSyncTrack _track;

    public LipSyncTrackTests()
    {
        Log.AddSink(_logs);
        _character = new GameObject("Talker");
        _face = _character.AddComponent<SkinnedMeshRenderer>()!;
        var mesh = new Mesh("Face");
        // The order of these calls gives the indices used by the pack and the curves: 0 for jaw, 1
        // for lips, 2 for tongue.
        mesh.AddBlendShape("jaw");
        mesh.AddBlendShape("lips");
        mesh.AddBlendShape("tongue");
        _face.sharedMesh = mesh;
        _track = _character.AddComponent<LipSyncTrack>()!;
        var pack = LipShapePack.CreateLipShapePack();
        pack.Shapes[AlphabeticName.A].BlendShapes.Add(new UnityBlendShapeDef(0, 100));
        pack.Shapes[AlphabeticName.D].BlendShapes.Add(new UnityBlendShapeDef(0, 60));
        pack.Shapes[AlphabeticName.D].BlendShapes.Add(new UnityBlendShapeDef(1, 40));
        // A second weight for lips in the same shape. The tests expect 40, so the first entry for
        // an index wins and 99 is ignored.
        pack.Shapes[AlphabeticName.D].BlendShapes.Add(new UnityBlendShapeDef(1, 99));
        _track.ShapeDef = pack;
    }

    public void Dispose() => _host.Dispose();

    private static string Json(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "lipsync", name + ".json"));

    private (float Jaw, float Lips, float Tongue) Weights() => (_face.GetBlendShapeWeight(0), _face.GetBlendShapeWeight(1), _face.GetBlendShapeWeight(2));

    /// <summary>
    /// A to H give 0 to 7 and X gives 8. The match is exact: lower case, other letters, longer
    /// strings, empty and null all fall back to 8, the rest shape.
    /// </summary>
    [Theory]
    [InlineData("A", 0)]
    [InlineData("H", 7)]
    [InlineData("X", 8)]
    [InlineData("a", 8)]
    [InlineData("Z", 8)]
    [InlineData("AB", 8)]
    [InlineData("", 8)]
    [InlineData(null, 8)]
    public void Mouth_letters_map_to_shapes_and_anything_else_is_rest(string? value, int shape)
    {
        Assert.Equal(shape, AlphabeticName.NameFromStr(value));
        Assert.Equal("rest", AlphabeticName.Name[AlphabeticName.X]);
    }

    [Fact]
    public void The_face_takes_each_cues_weights_at_its_end_time_and_drops_to_zero_at_the_end()
    {
        LipTrackWrapper.PlayTrack(_character, Json("hello"));

        _host.StepFrames(2);
        Assert.Equal((0f, 0f, 0f), Weights());
        // Five frames reach 0.5 s, where the D cue ends with jaw 60 and lips 40. Three more reach
        // 0.8 s and the A cue, with jaw 100 and lips 0.
        _host.StepFrames(3);
        var atHalf = Weights();
        Assert.Equal(60f, atHalf.Jaw, 1);
        Assert.Equal(40f, atHalf.Lips, 1);
        _host.StepFrames(3);
        Assert.Equal(100f, Weights().Jaw, 1);
        Assert.Equal(0f, Weights().Lips, 1);
        // At 0.9 s the jaw is between its key of 100 at 0.8 s and the last key at 1 s, so a value
        // strictly in between shows interpolation.
        _host.StepFrames(1);
        Assert.True(_track.IsPlaying);
        Assert.InRange(Weights().Jaw, 1f, 99f);

        // The tenth frame reaches the duration of 1 s, which ends playback and sets the weights to
        // zero.
        _host.StepFrames(1);
        Assert.False(_track.IsPlaying);
        Assert.Equal((0f, 0f, 0f), Weights());
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_the_last_cue_past_the_duration_lands_on_it()
    {
        LipTrackWrapper.PlayTrack(_character, Json("hello"));

        Assert.Equal(3, _track.Curves.Count);
        Assert.All(_track.Curves, c => Assert.Equal((0f, 0f), (c[0].time, c[0].value)));
        // Four cues give five keys, because a zero key at time 0 comes first. The last key sits on
        // the duration, 1 s.
        Assert.Equal([0f, 0.2f, 0.5f, 0.8f, 1f], _track.Curves[0].keys.Select(k => k.time));
        // No shape in use moves the tongue, yet its curve has the same number of keys, all zero.
        Assert.Equal([0f, 0f, 0f, 0f, 0f], _track.Curves[2].keys.Select(k => k.value));
    }

    [Fact]
    public void Cues_out_of_order_negative_backwards_duplicated_or_unknown_are_handled_by_the_rules()
    {
        LipTrackWrapper.PlayTrack(_character, Json("messy"));

        var jaw = _track.Curves[0].keys;
        // Whatever the order in the document, the keys rise strictly in time. Cues that set no jaw
        // weight still leave a zero key, as at 0.6 and 0.9.
        Assert.Equal([0f, 0.5f, 0.6f, 0.9f, 1.5f], jaw.Select(k => k.time));
        Assert.Equal([0f, 60f, 0f, 0f, 100f], jaw.Select(k => k.value));
        Assert.Equal([0f, 40f, 0f, 0f, 0f], _track.Curves[1].keys.Select(k => k.value));
        Assert.Equal(2f, _track.Duration);
    }

    [Theory]
    [InlineData("empty_cues")]
    [InlineData("no_cues")]
    [InlineData("zero_duration")]
    [InlineData("no_metadata")]
    public void A_document_without_cues_or_duration_keeps_the_earlier_curves(string name)
    {
        LipTrackWrapper.PlayTrack(_character, Json("hello"));
        // Copied to an array, so that a later change to the track's own list cannot alter what is
        // compared.
        var before = _track.Curves.ToArray();

        LipTrackWrapper.PlayTrack(_character, Json(name));

        Assert.Equal(before, _track.Curves);
        Assert.False(_logs.Contains(LogLevel.Error, "PlayTrack"));
    }

    [Theory]
    [InlineData("bad")]
    [InlineData("")]
    [InlineData("[1, 2")]
    [InlineData(null)]
    public void Bad_JSON_only_writes_the_error(string? text)
    {
        // Only "bad" names a fixture; the other values are passed on as the document itself, null
        // included.
        string? json = text == "bad" ? Json("bad") : text;

        LipTrackWrapper.PlayTrack(_character, json);
        _host.Step();

        // Exactly one error is expected, and the call must return normally.
        Assert.Equal(["LipTrackWrapper.PlayTrack failed"], _logs.OfLevel(LogLevel.Error).Select(e => e.Message));
        Assert.False(_track.IsPlaying);
    }

    [Fact]
    public void A_document_that_is_not_an_object_plays_nothing()
    {
        // Valid JSON of the wrong kind: parsing succeeds, but there are no cues to build curves
        // from.
        LipTrackWrapper.PlayTrack(_character, "[1, 2, 3]");
        _host.Step();

        Assert.Empty(_track.Curves);
        Assert.Equal((0f, 0f, 0f), Weights());
    }

    [Fact]
    public void Stop_leaves_the_weights_and_the_face_no_longer_moves()
    {
        LipTrackWrapper.PlayTrack(_character, Json("hello"));
        _host.StepFrames(5);
        var held = Weights();

        LipTrackWrapper.StopTrack(_character);
        // Three frames and then ten more go well past the 1 s duration, so the reset to zero at
        // the end must not run on a stopped track either.
        _host.StepFrames(3);

        Assert.Equal(held, Weights());
        Assert.Equal(60f, held.Jaw, 1);
        _host.StepFrames(10);
        Assert.Equal(held, Weights());
    }

    [Fact]
    public void Objects_without_a_track_are_left_alone()
    {
        var plain = new GameObject("Plain");

        LipTrackWrapper.PlayTrack(plain, Json("hello"));
        LipTrackWrapper.PlayTrack(null, Json("hello"));
        LipTrackWrapper.StopTrack(plain);
        LipTrackWrapper.StopTrack(null);

        Assert.Empty(_logs.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void The_track_follows_the_scaled_clock()
    {
        LipTrackWrapper.PlayTrack(_character, Json("hello"));
        Time.TimeScale = 0;

        // Twenty frames would be 2 s, twice the document's length, but with a time scale of 0 the
        // track stays at its start and keeps playing.
        _host.StepFrames(20);

        Assert.True(_track.IsPlaying);
        Assert.Equal((0f, 0f, 0f), Weights());
    }
}
