/*
 * Checks how SoundManager publishes itself as Instance and how its two ways of emptying itself
 * differ. The tests create their own sources and register them through Track, so the playing state
 * and queue order are fixed without going through the play path. Release drops a source's clip
 * immediately, but the object itself disappears in the next host step, so liveness is checked
 * after a step.
 */
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Client.Tests.media;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because Instance is static.
/// </summary>
[Collection("Engine")]
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new class instance for each test, so each gets its own host, disposed
    /// afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(GameObject holder, bool playing)
    {
        var source = holder.AddComponent<AudioSource>()!;
        source.clip = new AudioClip("clip", File.ReadAllBytes(Path.Combine(SoundTestBase.FixtureFolder, "click.wav")));
        if (playing)
        {
            source.Play();
        }
        return source;
    }

    [Fact]
    public void Instance_is_none_until_a_manager_is_made()
    {
        // Also requires that no manager from an earlier test is still published.
        Assert.Null(SoundManager.Instance);

        var manager = new GameObject("Sound").AddComponent<SoundManager>();

        Assert.Same(manager, SoundManager.Instance);
    }

    [Fact]
    public void Trimming_releases_loops_and_stopped_one_shots_and_forgets_one_shots_that_still_play()
    {
        var manager = new GameObject("Sound").AddComponent<SoundManager>()!;
        var holder = new GameObject("Holder");
        var loop = Source(holder, playing: true);
        var stopped = Source(holder, playing: false);
        var playing = Source(holder, playing: true);
        var behindPlaying = Source(holder, playing: false);
        manager.Track("wind", loop, loop: true);
        // Tracking order is queue order: stopped, playing, behindPlaying. The playing source in
        // the middle shields the one behind it from the trim.
        manager.Track("click", stopped, loop: false);
        manager.Track("click", playing, loop: false);
        manager.Track("click", behindPlaying, loop: false);

        manager.ClearLoopsAndStopped();
        // Released sources lose their clip at once; the trim stops at the first source that still plays.
        Assert.NotNull(behindPlaying.clip);
        Assert.Null(stopped.clip);
        _host.Step();

        Assert.False(EngineObject.Alive(loop));
        Assert.False(EngineObject.Alive(stopped));
        Assert.True(EngineObject.Alive(playing) && playing.isPlaying);
        Assert.False(EngineObject.Alive(behindPlaying), "a finished source no longer tracked is destroyed");
        Assert.Equal(0, manager.LoopCount);
        // Zero although one source is still sounding: the manager has let go of it, and it may
        // play to its end.
        Assert.Equal(0, manager.QueueCount);
    }

    [Fact]
    public void Clear_releases_every_source_playing_or_not()
    {
        var manager = new GameObject("Sound").AddComponent<SoundManager>()!;
        var holder = new GameObject("Holder");
        var loop = Source(holder, playing: true);
        var playing = Source(holder, playing: true);
        manager.Track("wind", loop, loop: true);
        manager.Track("click", playing, loop: false);

        // Unlike the trim above, this cuts off a one-shot that is still playing.
        manager.Clear();
        _host.Step();

        Assert.False(EngineObject.Alive(loop));
        Assert.False(EngineObject.Alive(playing));
        Assert.Equal(0, manager.LoopCount);
        Assert.Equal(0, manager.QueueCount);
    }
}
