/*
 * Checks that raylib's device picks a decoder from a clip's first bytes, loads a real clip and
 * refuses a bad one. The first test needs no sound output; the second opens the real device and
 * returns early, passing, where none is ready.
 */
using Engine.Platform;

namespace Engine.Tests.Audio;

/// <summary>raylib's audio device decodes the fixture clips; it is only tried where an audio output opens.</summary>
[Collection("Engine")]
public sealed class RaylibAudioDeviceTests
{
    [Theory]
    [InlineData("RIFF....WAVE", ".wav")]
    [InlineData("OggS....", ".ogg")]
    [InlineData("ID3.....", ".mp3")]
    [InlineData("qoaf....", ".qoa")]
    [InlineData("<html>..", null)]
    [InlineData("RI", null)]
    public void The_decoder_is_picked_from_the_first_bytes(string head, string? type)
    {
        Assert.Equal(type, RaylibAudioDevice.FileType(System.Text.Encoding.ASCII.GetBytes(head)));
    }

    [Fact]
    public void Clips_load_with_their_length_and_bad_data_fails()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        // Opened here so that readiness can be asked before a RaylibAudioDevice is built.
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            // No audio output here (CI points ALSA at a null device, which opens).
            return;
        }

        using var device = new RaylibAudioDevice();
        var good = new AudioClip("music_b", AudioSourceTests.Fixture("music_b"));
        // The head is that of a WAV, so the failure has to come from what follows it.
        var bad = new AudioClip("bad", "RIFF\0\0\0\0WAVEjunk"u8.ToArray());

        Assert.Equal(AudioDataLoadState.Loaded, device.Load(good, out var length));
        Assert.Equal(0.5f, length, 2);
        Assert.Equal(AudioDataLoadState.Failed, device.Load(bad, out _));
        // Disposed before device, since using declarations unwind in reverse order.
        using var voice = device.CreateVoice(good);
        Assert.NotNull(voice);
        voice!.Start(0.1f, 0.5f, false);
        device.Update();
        voice.Stop();
    }
}
