using Client.Tests.media;
using Engine;
using Launcher;
using VorleHot;

namespace Client.Tests.Launcher;

/// <summary>The launcher's sound sample, headless on the fake device: the loop and one-shots play, the line and its follower move.</summary>
public sealed class SoundSceneTests : SoundTestBase
{
    [Fact]
    public void The_sample_plays_a_loop_and_one_shots_and_moves_its_marker_along_the_drawn_path()
    {
        SoundScene.Build();
        var manager = SoundManager.Instance!;
        var marker = GameObject.Find("Marker")!;
        Host.Step();
        var start = marker.Transform.Position;

        Run(1.2);

        Assert.True(manager.GetSound("wind")!.isPlaying);
        Assert.True(Audio.Voices.Count(v => v.ClipName is "click" or "beep") >= 2);
        Assert.True(GameObject.Find("Path")!.GetComponent<LineRenderer>()!.PositionCount > 50);
        Assert.NotEqual(start, marker.Transform.Position);
        Assert.Empty(Warnings);
    }
}
