/*
 * Checks from Lua that the story camera binding, the playable director and the camera shaker can
 * be driven by scripts. Each test builds engine objects in C#, hands one to the script under a
 * global name with Set, runs Lua text with Run, and then reads the effect back from the same C#
 * object.
 */
using Client.Tests.app;
using Engine;
using Engine.Cameras;
using Engine.Timeline;

namespace Client.Tests.media.timeline;

public sealed class StoryTimelineLuaTests : ScriptApiTest
{
    [Fact]
    public void A_script_binds_and_unbinds_the_story_camera_and_plays_the_director()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var timeline = new TimelineAsset();
        // This single 2-second clip is what gives the director the duration that the script
        // returns below.
        timeline.CreateTrack<CinemachineTrack>("cams").CreateClip(new CinemachineShot()).duration = 2;
        PlayableDirector director = new GameObject("cut").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        Set("director", director);

        object?[] r = Run("""
            StoryTimelineTool.CinemachineTrackBindingCamera(director)
            director:Play()
            return director.duration
            """);
        Assert.Equal(2.0, Convert.ToDouble(r[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Single(cam.GetComponents<CinemachineBrain>());
        Assert.Equal(PlayState.Playing, director.state);

        // Unbinding takes no director, so the tool has to remember which camera it bound.
        Run("StoryTimelineTool.CinemachineTrackUnbindCamera() director:Stop()");
        Assert.Empty(cam.GetComponents<CinemachineBrain>());
        Assert.Equal(PlayState.Paused, director.state);
    }

    [Fact]
    public void A_script_shakes_the_camera()
    {
        VorleHot.Cinematics.CameraShaker shaker = new GameObject("cam").AddComponent<VorleHot.Cinematics.CameraShaker>();
        Set("shaker", shaker);
        Run("shaker.fixShake = true shaker:SetCameraShaker(0.5, 3)");
        Assert.True(shaker.isShaker);
        Assert.True(shaker.fixShake);
        Assert.Equal((0.5f, 3), (shaker.cycleTime, shaker.cycleCount));
    }
}
