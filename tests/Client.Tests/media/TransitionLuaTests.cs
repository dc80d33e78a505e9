/*
 * Drives the video player, the camera transition, the dissolve effects and the ring mesh from Lua,
 * to check that scripts can reach their members and get usable values back. Each test builds its
 * components in C#, hands them to the script environment as globals, runs a snippet and steps the
 * host in frames of 1/8 s. Results are checked through values the snippet returns and through the
 * C# objects themselves. The Lua environment comes from the base class, which also registers the
 * listener class that records video callbacks.
 */
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.media;

/// <summary>A Lua script plays a video, runs a transition, dissolves a castle and an object and resizes a ring.</summary>
public sealed class TransitionLuaTests : VideoScriptTest
{
    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    /// <summary>
    /// Handed out by the asset loader set in the constructor, which answers null for any other
    /// name, so the castle test needs no asset on disk.
    /// </summary>
    private readonly Material _dissolve = new(new Shader("CastleDissolve", [new ShaderPass("Main", "", "")]));

    public TransitionLuaTests()
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());
        RenderUtils.AssetLoader = (name, type) => name == "CastleDissolve.mat" ? _dissolve : null;
    }

    [Fact]
    public void A_script_plays_a_video_and_hears_its_callbacks()
    {
        var video = MakeVideo();
        Manager.Env!.SetGlobal("video", video);
        Manager.Env.SetGlobal("clip", MakeClip("intro", 2));
        Manager.Env.SetGlobal("empty", MakeClip("empty", 0));

        // A clip with no frames is refused with false. The second clip is accepted and named as
        // the source at once, but the video does not count as started until frames have run.
        var r = Lua("return video:Play(empty, false), video:Play(clip, false), video.CurrentSource, video.VideoStarted");
        Assert.Equal([false, true, "intro", false], r);

        // The clip runs at 8 frames a second, so one host step covers one video frame. Whole
        // numbers come back from Lua as long, hence 2L and 1L.
        Host.StepFrames(2, FrameTime);
        r = Lua("return video.VideoStarted, video.TotalFrame, video.CurrentFrame, video.IsPlaying, video.Loop");
        Assert.Equal([true, 2L, 1L, true, false], r);

        Lua("video:Stop()");
        Assert.Equal(["hide", "frame 0", "frame 0", "frame 1", "frame 2"], Heard());
        Assert.Equal([false, ""], Lua("return video.VideoStarted, video.CurrentSource"));
    }

    [Fact]
    public void A_script_runs_a_transition_half_way_and_gives_the_cameras_back()
    {
        var world = new GameObject("World").AddComponent<Camera>()!;
        var go = new GameObject("Transition");
        // Kept inactive until the camera's depth is set and the transition added, so activation
        // finds both in place.
        go.SetActive(false);
        go.AddComponent<Camera>()!.Depth = 5;
        var transition = go.AddComponent<Transition>()!;
        go.SetActive(true);
        Manager.Env!.SetGlobal("transition", transition);
        Manager.Env.SetGlobal("fade", new Material(new Shader("Transition", [new ShaderPass("Main", "", "")])));

        // The material must be there before the step, since a transition without one takes no
        // snapshot and leaves the other cameras on.
        Lua("transition.material = fade; transition.Amount = 0.5");
        Host.Step(FrameTime);

        Assert.False(world.Enabled);
        Assert.NotNull(transition.snapshot);
        Assert.Equal([0.5, true], Lua("return transition.Amount, transition.material == fade"));
        Assert.Equal(0.5f, transition.material!.GetFloat("_Amount"));

        Lua("transition:EnableCameras()");
        Assert.True(world.Enabled);
        Assert.False(go.GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void A_script_dissolves_a_castle_and_an_object_and_resizes_a_ring()
    {
        var castleObject = new GameObject("Castle");
        castleObject.AddComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(1, 3, 1);
        castleObject.AddComponent<MeshRenderer>()!.SharedMaterial = new Material(new Shader("Stone", [new ShaderPass("Main", "", "")]));
        var castle = castleObject.AddComponent<CastleDissolveController>()!;
        var effectObject = new GameObject("Effect");
        effectObject.AddComponent<MeshRenderer>();
        var effect = effectObject.AddComponent<DissovleEffect>()!;
        effect._dissolveCurve = AnimationCurve.Linear(0, 0, 1, 1);
        var ring = new GameObject("Ring").AddComponent<Annulus>()!;
        ring.segments = 4;
        Host.Step(FrameTime);
        Manager.Env!.SetGlobal("castle", castle);
        Manager.Env.SetGlobal("effect", effect);
        Manager.Env.SetGlobal("ring", ring.GameObject);
        Manager.Env.SetGlobal("annulus", ring);

        // Inside the string, Lua is a table of the script environment, not the C# helper. The size
        // call takes the ring's game object, while annulus is the component the next snippet reads
        // back.
        Lua("castle:Initiate('CastleDissolve') effect:BeginDissolve() Lua.SetAnnulusMaskSize(ring, 5, 8)");
        // Six frames make 0.75 s, with both dissolves still running; twelve more bring it to 2.25
        // s, when both are over and the effect has deactivated its object.
        Host.StepFrames(6, FrameTime);

        Assert.Equal([true, 3.5, true, 5.0, 8.0], Lua("return castle.playing, castle.maxDistance, effect.playing, annulus.innerRadius, annulus.outerRadius"));
        // The first vertex lies on the outer edge, at minus the outer radius of 8.
        Assert.Equal(-8f, ring.MeshVertices[0].position.X, 4);
        Host.StepFrames(12, FrameTime);
        Assert.Equal([false, false], Lua("return castle.playing, effect.playing"));
        Assert.False(effectObject.ActiveSelf);
    }
}
