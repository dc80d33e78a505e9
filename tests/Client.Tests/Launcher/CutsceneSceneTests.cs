/*
 * Plays the cut-scene sample for 48 frames and compares the engine's state with what it was near
 * the start. The headless host comes up before the scene is built, and a log sink gathers messages
 * so that the test can demand a run without errors. Both are taken down after the test.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.Cameras;
using Engine.Skeletal;
using Launcher;

namespace Client.Tests.Launcher;

/// <summary>The launcher's cut-scene sample, headless, with the timeline of the sample content.</summary>
[Collection("Engine")]
public sealed class CutsceneSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });
    private readonly CapturingLogSink _logs = new();

    public CutsceneSceneTests() => Log.AddSink(_logs);

    public void Dispose()
    {
        // The sink was added to the static log, so it has to be taken off again or it would
        // outlive this test.
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    private static string RepoFile(params string[] parts) => RepositoryFiles.Under(parts);

    [Fact]
    public void The_cut_scene_plays_from_the_content_on_the_story_camera()
    {
        string target = Path.Combine(Resources.Folder, "cutscene", "Intro.playable");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(RepoFile("content", "cutscene", "Intro.playable"), target, true);
        // Read before the scene is built, as the later check needs the untouched colour.
        Color startFog = RenderSettings.fogColor;

        CutsceneScene.Build();
        GameObject camera = GameObject.Find("Main Camera")!;
        _host.StepFrames(3, 1f / 30);
        // The baseline is taken after three frames; the 45 that follow make 1.5 seconds, in which
        // X must grow by more than 1.
        Vector3 first = camera.Transform.Position;
        var shake = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            _host.Step(1f / 30);
            shake.Add(camera.Transform.Position.Y);
        }

        Assert.Empty(_logs.OfLevel(LogLevel.Error));
        Assert.Single(camera.GetComponents<CinemachineBrain>());
        Assert.True(camera.Transform.Position.X > first.X + 1, $"the camera should ride the dolly: {first.X} -> {camera.Transform.Position.X}");
        Assert.NotEqual(startFog, RenderSettings.fogColor);
        Assert.NotEqual(Color.White, RenderSettings.skybox!.GetColor("_Tint"));
        Assert.Equal("walk", GameObject.Find("Hero")!.GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Single(GameObject.Find("Dolly Rig")!.GetComponent<CinemachineImpulseSource>()!.Impulses);
    }
}
