using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Media;

/// <summary>
/// One-shot sounds: a frame of 100 plays across 20 names through the sound manager (suppression, recycling and the
/// queues), against the same 100 plays made straight on 20 engine sources. Both include the frame itself. Steady
/// state should allocate nothing. The setup first runs 10,000 frames and fails if any name's queue outgrows the
/// overlap the clip length allows.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const int Names = 20;
    private const int PlaysPerFrame = 100;
    private const int WarmFrames = 10_000;

    // A 0.5 s clip, plays at most every 0.1 s of its own playback: at 30 frames a second a name holds 4 to 6 sources.
    private const int MaxQueue = 8;

    private readonly string[] _names = Enumerable.Range(0, Names).Select(i => "shot" + i).ToArray();
    private HeadlessHost? _host;
    private SoundManager? _manager;
    private AudioSource[] _direct = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Audio = new FakeAudioDevice { DefaultLength = 0.5f } });
        Directory.CreateDirectory(global::Engine.Bundles.Resources.Folder);
        var wav = SoundFiles.Wav(0.5f);
        foreach (var name in _names)
        {
            File.WriteAllBytes(Path.Combine(global::Engine.Bundles.Resources.Folder, name + ".wav"), wav);
        }

        _manager = new GameObject("Sounds").AddComponent<SoundManager>();
        var holder = new GameObject("Direct");
        _direct = _names.Select(n => Direct(holder, n)).ToArray();
        int longest = 0;
        for (int frame = 0; frame < WarmFrames; frame++)
        {
            ManagerFrame();
            foreach (var name in _names)
            {
                longest = Math.Max(longest, _manager.QueueLength(name));
            }
        }

        if (longest > MaxQueue)
        {
            throw new InvalidOperationException($"A one-shot queue grew to {longest} sources over {WarmFrames} frames.");
        }

        Console.WriteLine($"// longest one-shot queue over {WarmFrames} frames: {longest}");
    }

    private static AudioSource Direct(GameObject holder, string name)
    {
        var source = holder.AddComponent<AudioSource>();
        source.clip = SoundManager.Instance!.GetClip(name);
        source.clip!.LoadAudioData();
        return source;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void ManagerFrame()
    {
        for (int i = 0; i < PlaysPerFrame; i++)
        {
            _manager!.PlayInternal(_names[i % Names], false, 1f, false);
        }

        _host!.Step();
    }

    [Benchmark(Baseline = true)]
    public void DirectFrame()
    {
        for (int i = 0; i < PlaysPerFrame; i++)
        {
            _direct[i % Names].Play();
        }

        _host!.Step();
    }
}

/// <summary>Sound files for the benchmarks.</summary>
internal static class SoundFiles
{
    /// <summary>A silent 16-bit mono WAV of that length at 22,050 Hz.</summary>
    public static byte[] Wav(float seconds)
    {
        const int rate = 22050;
        int bytes = (int)(rate * seconds) * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        w.Write(new byte[bytes]);
        return ms.ToArray();
    }
}
