/*
 * Runs Lua snippets against the registered sound, spline and lip-sync types and checks the effect
 * on the C# objects. The constructor installs the test clips and starts the Lua environment; each
 * test then creates its components, exposes them as globals where the script needs them, runs a
 * script and steps the host. Results come back either as the script's return values or by reading
 * the components directly.
 */
using Client.Tests.core.lua;
using Engine;
using VorleHot;
using VorleHot.Sound;

namespace Client.Tests.media;

/// <summary>Scripts play effects, loops and music through the registered members.</summary>
public sealed class MediaLuaTests : LuaHostTest
{
    /// <summary>
    /// Returns the script's return values in order, so r[0] is the first one.
    /// </summary>
    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    public MediaLuaTests()
    {
        SoundTestBase.InstallClips();
        StartWith();
    }

    [Fact]
    public void A_script_plays_effects_a_loop_and_music_and_stops_them()
    {
        // Must exist before the script runs, because the script reaches it through
        // SoundManager.Instance.
        var sound = new GameObject("Sounds").AddComponent<SoundManager>()!;

        Lua("""
            local s = SoundManager.Instance
            s:Play("click")
            s:Play("wind", true, 0.5)
            s:PlayBkMusic2("music_a", "music_b", 1, false)
            s.BgHandle:SetTrackParam(1, 0, 2)
            s.BgHandle:Play(1, "beep", 0.8)
            """);
        Host.StepFrames(3);
        var r = Lua("""
            local s = SoundManager.Instance
            return s:GetSound("click").isPlaying, s:GetSound("wind").volume, s:GetSound("music_a").isPlaying, s:GetSound("beep").volume, s.BkVolumn
            """);

        Assert.Equal(true, r[0]);
        // Lua numbers are converted and compared to 4 decimals, since a float such as 0.8 is not
        // exact once widened to double.
        Assert.Equal(0.5, Convert.ToDouble(r[1]), 4);
        Assert.Equal(true, r[2]);
        Assert.Equal(0.8, Convert.ToDouble(r[3]), 4);
        // The script never sets BkVolumn, so 0.6 is the manager's own starting value.
        Assert.Equal(0.6, Convert.ToDouble(r[4]), 4);

        Lua("""
            local s = SoundManager.Instance
            s:Stop("wind")
            s:StopBkMusic()
            s.BgHandle:Stop(0, true)
            s.SoundEnable = false
            s:Play("beep")
            """);
        // Forty frames, about 1.3 s, leave time for the music's fade-out to finish before its
        // source is looked up.
        Host.StepFrames(40);

        Assert.Null(sound.GetSound("wind"));
        Assert.Null(sound.GetSound("music_a"));
        Assert.Null(sound.GetSound("beep"));
        Assert.Equal(MusicState.Nil, sound.BgHandle.Track(1)!.Current.State);
        Assert.False(sound.SoundEnable);
    }

    [Fact]
    public void A_script_moves_an_object_along_a_spline()
    {
        var path = new GameObject("Path").AddComponent<SplineDrawer.CatmullRomSplineController>()!;
        var mover = new GameObject("Mover");
        Manager.Env!.SetGlobal("Path", path);
        Manager.Env!.SetGlobal("Mover", mover.Transform);
        Manager.Env!.SetGlobal("A", new GameObject("A").Transform);
        var b = new GameObject("B").Transform;
        // A stays at the origin, so the spline runs from (0, 0, 0) to (4, 2, 0).
        b.Position = new System.Numerics.Vector3(4, 2, 0);
        Manager.Env!.SetGlobal("B", b);

        var r = Lua("""
            Path.ControlPoints:Add(A)
            Path.ControlPoints:Add(B)
            Path.Segments = 20
            Path:GenerateSplines()
            local p = Path:Resolve(1)
            Mover:SetPosXYZ(p.x, p.y, p.z)
            return Path.TotalPoints.Count, Path:ResolveAll():get_Item(0).x
            """);

        // Segments = 20 yields 20 points, the first at A's x of 0; Resolve(1) is the far end,
        // which puts the mover on B within float error.
        Assert.Equal(20L, Convert.ToInt64(r[0]));
        Assert.Equal(0.0, Convert.ToDouble(r[1]));
        Assert.True(System.Numerics.Vector3.Distance(new(4, 2, 0), mover.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_script_runs_a_lip_sync_track_and_stops_it()
    {
        var talker = new GameObject("Talker");
        var face = talker.AddComponent<SkinnedMeshRenderer>()!;
        var mesh = new Mesh("Face");
        mesh.AddBlendShape("jaw");
        face.sharedMesh = mesh;
        var track = talker.AddComponent<VorleLipSync.LipSyncTrack>()!;
        track.ShapeDef = VorleLipSync.LipShapePack.CreateLipShapePack();
        // Cue A drives blend shape 0, "jaw", towards a weight of 80.
        track.ShapeDef.Shapes[VorleLipSync.AlphabeticName.A].BlendShapes.Add(new VorleLipSync.UnityBlendShapeDef(0, 80));
        Manager.Env!.SetGlobal("Talker", talker);

        Lua("""
            LipTrackWrapper.PlayTrack(Talker, '{"metadata":{"duration":2},"mouthCues":[{"start":0,"end":1,"value":"A"}]}')
            """);
        // The weight climbs over several frames, so the test waits up to 60 steps for it to pass
        // 70.
        Host.StepUntil(() => face.GetBlendShapeWeight(0) > 70f, 60);
        Lua("LipTrackWrapper.StopTrack(Talker)");

        Assert.False(track.IsPlaying);
        // Stopping leaves the face as it was: the weight is not put back to 0.
        Assert.True(face.GetBlendShapeWeight(0) > 70f);
    }
}
