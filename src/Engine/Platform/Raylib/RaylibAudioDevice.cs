using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Sound through raylib's audio device: every voice is a music stream of its own over its own copy of the clip's
/// file bytes (raylib's decoders read the memory they are given for as long as the stream lives), fed once a frame.
/// </summary>
/// <remarks>
/// Window thread only; made by <see cref="RaylibWindowHost"/> when <c>InitAudioDevice</c> succeeds. Loops are raylib's
/// (the stream's looping flag); the play position the engine reports is its own (<see cref="AudioSystem"/>).
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();
    private bool _closed;

    public string Name => "raylib audio";

    public AudioDataLoadState Load(AudioClip clip, out float length)
    {
        length = 0f;
        if (_closed || FileType(clip.Data) is not { } type)
        {
            return AudioDataLoadState.Failed;
        }

        // A trial stream proves that raylib can decode the file and gives its length.
        using var trial = Voice.Open(clip.Data, type);
        if (trial is null)
        {
            return AudioDataLoadState.Failed;
        }

        length = RL.GetMusicTimeLength(trial.Music);
        return AudioDataLoadState.Loaded;
    }

    public AudioDataLoadState Poll(AudioClip clip, out float length) => Load(clip, out length);

    public void Unload(AudioClip clip)
    {
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_closed || FileType(clip.Data) is not { } type || Voice.Open(clip.Data, type) is not { } voice)
        {
            return null;
        }

        voice.Owner = this;
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in _voices)
        {
            if (voice.Playing)
            {
                RL.UpdateMusicStream(voice.Music);
            }
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        _closed = true;
        RL.CloseAudioDevice();
    }

    /// <summary>The extension raylib picks its decoder by, from the file's first bytes; null for an unknown format.</summary>
    internal static string? FileType(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4)
        {
            return null;
        }

        if (data.StartsWith("RIFF"u8))
        {
            return ".wav";
        }

        if (data.StartsWith("OggS"u8))
        {
            return ".ogg";
        }

        if (data.StartsWith("qoaf"u8))
        {
            return ".qoa";
        }

        if (data.StartsWith("ID3"u8) || (data[0] == 0xFF && (data[1] & 0xE0) == 0xE0))
        {
            return ".mp3";
        }

        return null;
    }

    private sealed class Voice : IAudioVoice
    {
        private byte* _memory;
        private Raylib_cs.Music _music;

        private Voice(byte* memory, Raylib_cs.Music music)
        {
            _memory = memory;
            _music = music;
        }

        public RaylibAudioDevice? Owner { get; set; }

        public Raylib_cs.Music Music => _music;

        public bool Playing { get; private set; }

        public static Voice? Open(byte[] data, string type)
        {
            var memory = (byte*)NativeMemory.Alloc((nuint)data.Length);
            data.CopyTo(new Span<byte>(memory, data.Length));
            var typeBytes = Marshal.StringToHGlobalAnsi(type);
            try
            {
                var music = RL.LoadMusicStreamFromMemory((sbyte*)typeBytes, memory, data.Length);
                if (!RL.IsMusicValid(music))
                {
                    NativeMemory.Free(memory);
                    return null;
                }

                return new Voice(memory, music);
            }
            finally
            {
                Marshal.FreeHGlobal(typeBytes);
            }
        }

        public void Start(float time, float volume, bool loop)
        {
            if (_memory is null)
            {
                return;
            }

            _music.Looping = loop;
            RL.StopMusicStream(_music);
            RL.SetMusicVolume(_music, volume);
            RL.PlayMusicStream(_music);
            if (time > 0f)
            {
                RL.SeekMusicStream(_music, time);
            }

            Playing = true;
        }

        public void Pause()
        {
            if (_memory is not null)
            {
                RL.PauseMusicStream(_music);
                Playing = false;
            }
        }

        public void Resume()
        {
            if (_memory is not null)
            {
                RL.ResumeMusicStream(_music);
                Playing = true;
            }
        }

        public void Stop()
        {
            if (_memory is not null)
            {
                RL.StopMusicStream(_music);
                Playing = false;
            }
        }

        public void SetVolume(float volume)
        {
            if (_memory is not null)
            {
                RL.SetMusicVolume(_music, volume);
            }
        }

        public void SetLoop(bool loop) => _music.Looping = loop;

        public void Dispose()
        {
            if (_memory is null)
            {
                return;
            }

            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
            NativeMemory.Free(_memory);
            _memory = null;
            Playing = false;
            Owner?._voices.Remove(this);
        }
    }
}
