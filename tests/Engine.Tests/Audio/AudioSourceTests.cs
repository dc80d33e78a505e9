/*
 * Checks AudioSource and AudioClip against a FakeAudioDevice, so a position can be worked out from
 * the number of frames stepped. xunit builds a new instance for each test: the constructor gives
 * it a fresh host and device, and Dispose closes that host afterwards. A typical test builds a
 * source with Source, calls Play, advances the clock with StepFrames, then reads the source or the
 * voices the fake has recorded. AudioSystem and Time are static, so the class sits in the Engine
 * collection, whose tests xunit does not run in parallel.
 */
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Clips, their load states and sources on the fake device, with the frame clock as the play clock.</summary>
[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Expected times are multiples of this step: 6 frames make 0.2 s and 8 make about 0.267 s.
    /// </summary>
    private const float Frame = 1f / 30f;
    private readonly FakeAudioDevice _audio = new();
    private readonly HeadlessHost _host;

    public AudioSourceTests() => _host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Audio = _audio }, Frame);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads from the test output folder, so a new WAV must be copied there by the build.
    /// RaylibAudioDeviceTests gets its clips here too.
    /// </summary>
    internal static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "audio", name + ".wav"));

    /// <summary>
    /// The clip is set after the component is added, so the source has nothing to play when it
    /// first becomes enabled.
    /// </summary>
    private static AudioSource Source(string clip, bool loop = false)
    {
        var source = new GameObject("Voice").AddComponent<AudioSource>()!;
        source.clip = new AudioClip(clip, Fixture(clip));
        source.loop = loop;
        return source;
    }

    [Theory]
    [InlineData("click", 0.5f)]
    [InlineData("beep", 0.25f)]
    [InlineData("wind", 1f)]
    [InlineData("music_a", 2f)]
    [InlineData("music_b", 0.5f)]
    public void A_WAV_clip_knows_its_length_from_its_header(string name, float seconds)
    {
        var clip = new AudioClip(name, Fixture(name));

        // Asking for the length must not load the clip, so the state is still Unloaded after it.
        Assert.Equal(seconds, clip.length, 3);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
    }

    /// <summary>
    /// The rows stop the parse at different points. The oversized chunk declares 0x0000FFFF, or
    /// 65535, bytes in little-endian order and holds none; the zero rate would be a division by
    /// zero if seconds were computed from it.
    /// </summary>
    public static TheoryData<string, byte[]> NotWave => new()
    {
        { "empty", [] },
        { "short", "RIFF"u8.ToArray() },
        { "not wave", Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI LIST") },
        { "no data chunk", Header(withData: false) },
        { "chunk past the end", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt ").Concat(new byte[] { 0xFF, 0xFF, 0, 0 }).ToArray() },
        { "zero rate", Header(withData: true, rate: 0) },
    };

    /// <summary>
    /// Builds mono 16-bit PCM, so a sample takes 2 bytes and the byte rate is rate * 2, 44100 by
    /// default. The optional data chunk holds 4 bytes, two silent samples.
    /// </summary>
    private static byte[] Header(bool withData, int rate = 22050)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The span overload writes the four bare bytes; a string would get a length prefix from
        // BinaryWriter.
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        if (withData)
        {
            w.Write("data"u8);
            w.Write(4);
            w.Write(0);
        }
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(NotWave))]
    public void A_clip_that_is_no_readable_WAV_has_no_length_and_does_not_throw(string why, byte[] data)
    {
        Assert.True(new AudioClip(why, data).length == 0f, why);
    }

    [Fact]
    public void A_WAV_cut_short_plays_what_it_holds()
    {
        var data = Fixture("click");

        var clip = new AudioClip("cut", data[..(44 + 22050)]);

        Assert.Equal(0.5f, clip.length, 3);
    }

    [Fact]
    public void A_one_shot_stops_at_its_clips_length_and_a_loop_wraps()
    {
        var shot = Source("beep");
        var loop = Source("beep", loop: true);
        shot.Play();
        loop.Play();

        // At 0.2 s both are inside the 0.25 s clip. Two more frames reach 0.267 s: the one-shot
        // goes back to 0, while the loop keeps the remainder, about 0.017 s.
        _host.StepFrames(6);
        Assert.True(shot.isPlaying);
        Assert.Equal(0.2f, shot.time, 3);
        _host.StepFrames(2);

        Assert.False(shot.isPlaying);
        Assert.Equal(0f, shot.time);
        Assert.True(loop.isPlaying);
        Assert.Equal(8 * Frame - 0.25f, loop.time, 3);
        // The one-shot was played first, so voice 0 is its own.
        Assert.False(_audio.Voices[0].Playing);
    }

    [Fact]
    public void Positions_move_on_real_time_whatever_the_time_scale()
    {
        var source = Source("wind");
        source.Play();
        Time.TimeScale = 0;

        _host.StepFrames(3);

        Assert.Equal(3 * Frame, source.time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        var source = Source("wind");
        source.Play();
        _host.StepFrames(3);

        source.Pause();
        _host.StepFrames(5);
        Assert.False(source.isPlaying);
        Assert.Equal(3 * Frame, source.time, 4);
        source.UnPause();
        _host.StepFrames(1);

        Assert.True(source.isPlaying);
        Assert.Equal(4 * Frame, source.time, 4);
        Assert.False(_audio.Voices[0].Paused);
    }

    [Fact]
    public void A_scripted_load_keeps_the_clip_loading_until_its_state_comes_up()
    {
        // The first scripted state shows right after Play, and two frames bring the clip to
        // Loaded. Playing is then asked for again.
        _audio.ScriptLoad("wind", AudioDataLoadState.Loading, AudioDataLoadState.Loading, AudioDataLoadState.Loaded);
        var source = Source("wind");

        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Loading, source.clip!.loadState);
        _host.StepFrames(2);

        Assert.Equal(AudioDataLoadState.Loaded, source.clip.loadState);
        source.Play();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Unloading_a_clip_stops_its_sources_and_closes_their_voices()
    {
        var source = Source("wind");
        source.Play();

        source.clip!.UnloadAudioData();

        Assert.False(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Unloaded, source.clip.loadState);
        Assert.True(_audio.Voices[0].Disposed);
    }

    [Fact]
    public void A_disabled_or_destroyed_source_stops_and_does_not_play()
    {
        var source = Source("wind");
        source.Play();

        source.Enabled = false;
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        source.Enabled = true;
        source.Play();
        EngineObject.Destroy(source);
        // The destroy gets a frame to take effect before voices and active sources are counted.
        _host.Step();

        Assert.Equal(0, _audio.OpenVoices);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }

    [Fact]
    public void A_source_with_a_clip_plays_when_it_is_enabled_unless_told_not_to()
    {
        var music = Source("wind");
        var quiet = Source("wind");
        quiet.playOnAwake = false;
        // Both go off and on again because playing on enable needs a clip that is already set.
        // Only quiet changes playOnAwake, so music shows the default.
        music.Enabled = false;
        quiet.Enabled = false;

        music.Enabled = true;
        quiet.Enabled = true;

        Assert.True(music.isPlaying);
        Assert.False(quiet.isPlaying);
    }

    /// <summary>
    /// NaN needs its own row because Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_the_unit_range(float given, float kept)
    {
        var source = Source("wind");

        source.volume = given;

        Assert.Equal(kept, source.volume);
    }

    [Fact]
    public void The_silent_device_plays_on_time_too()
    {
        // With no Audio option this host makes NullAudioDevice the current device in place of the
        // fake.
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false }, Frame);
        var source = Source("beep");
        source.Play();

        host.StepFrames(8);

        Assert.IsType<NullAudioDevice>(AudioSystem.Device);
        Assert.False(source.isPlaying);
    }
}
