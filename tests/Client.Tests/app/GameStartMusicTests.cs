/*
 * Creates a GameStart beside an AudioSource and checks how the stored preferences change that
 * source. Preferences must be written before Create, because the source is set up while GameStart
 * is being created.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>The login music follows the stored switch and volume.</summary>
[Collection("Engine")]
public sealed class GameStartMusicTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameStartMusicTests()
    {
        // The login scene loaded again: no sign-on, so only the music is under test.
        StartupHooks.HasResManager = () => true;
        // Takes the limits and does nothing with them, so creating GameStart leaves the thread
        // pool of the test process alone.
        StartupHooks.LimitThreadPool = (_, _) => { };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The volume is stored in thousandths: 500 gives 0.5. A missing switch counts as on, and a
    /// missing volume as full.
    /// </summary>
    [Theory]
    [InlineData(null, 500, 0.5f)]
    [InlineData(1, 0, 0f)]
    [InlineData(null, null, 1f)]
    [InlineData(1, 1000, 1f)]
    public void The_music_plays_at_the_stored_volume(int? on, int? volume, float expected)
    {
        if (on is { } o)
        {
            Prefs.SetInt(GameStart.MusicBoolKey, o);
        }
        if (volume is { } v)
        {
            Prefs.SetInt(GameStart.MusicVolumeKey, v);
        }

        AudioSource music = Create();

        Assert.True(music.Enabled);
        Assert.Equal(expected, music.volume, 3);
    }

    [Fact]
    public void With_the_music_switched_off_the_source_is_left_as_the_scene_set_it()
    {
        Prefs.SetInt(GameStart.MusicBoolKey, 0);
        Prefs.SetInt(GameStart.MusicVolumeKey, 500);

        AudioSource music = Create();

        Assert.False(music.Enabled);
        Assert.Equal(0.25f, music.volume);
    }

    [Fact]
    public void SoundEnable_switches_the_source_and_does_nothing_without_one()
    {
        AudioSource music = Create();

        GameStart.Instance!.SoundEnable(false);
        Assert.False(music.Enabled);

        // This object has no AudioSource; the call passes by not throwing.
        var bare = new GameObject("Other").AddComponent<GameStart>();
        bare.SoundEnable(true);
    }

    private static AudioSource Create()
    {
        AudioSource? music = null;
        // The source starts disabled at 0.25, a volume none of the stored values gives, so an
        // untouched source can be told from one that was set.
        SignOnFixture.CreateGameStart(camera =>
        {
            music = camera.AddComponent<AudioSource>();
            music.Enabled = false;
            music.volume = 0.25f;
        });
        return music!;
    }
}
