using Engine;
using VorleHot;

namespace Client.Tests.media;

/// <summary>
/// A headless engine on the fake audio device, at 30 frames a second, with the WAV fixtures installed as built-in
/// resources ("click" 0.5 s, "beep" 0.25 s, "wind" 1 s, "music_a" 2 s, "music_b" 0.5 s) and a sound manager.
/// </summary>
[Collection("Engine")]
public abstract class SoundTestBase : IDisposable
{
    protected const float Frame = 1f / 30f;

    private static readonly string[] Clips = ["click", "beep", "wind", "music_a", "music_b"];

    protected SoundTestBase()
    {
        Audio = new FakeAudioDevice();
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Audio = Audio }, Frame);
        InstallClips();
        Manager = new GameObject("Sounds").AddComponent<SoundManager>()!;
        SoundManager.Warned += Warnings.Add;
    }

    protected FakeAudioDevice Audio { get; }

    protected HeadlessHost Host { get; }

    protected SoundManager Manager { get; }

    protected List<string> Warnings { get; } = new();

    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "fixtures", "audio");

    public static void InstallClips()
    {
        Directory.CreateDirectory(Engine.Bundles.Resources.Folder);
        foreach (var name in Clips)
        {
            File.Copy(Path.Combine(FixtureFolder, name + ".wav"), Path.Combine(Engine.Bundles.Resources.Folder, name + ".wav"), overwrite: true);
        }
    }

    /// <summary>Runs frames covering about <paramref name="seconds"/> of time.</summary>
    protected void Run(double seconds) => Host.StepFrames((int)Math.Ceiling(seconds / Frame - 1e-6));

    public virtual void Dispose()
    {
        SoundManager.Warned -= Warnings.Add;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
