/*
 * Packs a WAV fixture into a bundle, loads it back as an AudioClip and plays it, so that a wrong
 * length shows both in clip.length and in when the source stops.
 */
using Client.Tests.BundleBuilder;
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.media;

/// <summary>WAV clips packed by the bundle builder come back as clips with their lengths, and play.</summary>
public sealed class SoundBundleTests : SoundTestBase
{
    [Theory]
    [InlineData("click", 0.5f)]
    [InlineData("music_b", 0.5f)]
    [InlineData("wind", 1f)]
    public void A_packed_clip_loads_from_its_bundle_and_plays_for_its_length(string name, float seconds)
    {
        using var fx = new ContentFixture()
            .List("""{ "version": "1.0.0", "bundles": [ { "name": "sound", "sources": [ { "path": "Audio" } ] } ] }""")
            .Bytes($"Audio/{name}.wav", File.ReadAllBytes(Path.Combine(FixtureFolder, name + ".wav")));
        ContentBuilder.Build(fx.Content, fx.Output);
        var bundle = AssetBundle.LoadFromFile(Path.Combine(fx.Output, "sound"))!;

        // The builder's source folder "Audio" is addressed in the bundle under Assets/HotRes/.
        var clip = bundle.LoadAsset<AudioClip>($"Assets/HotRes/Audio/{name}.wav")!;
        var source = new GameObject("Voice").AddComponent<AudioSource>()!;
        source.clip = clip;
        source.Play();
        // Samples the source 0.05 s before and 0.05 s after its expected end.
        Run(seconds - 0.05);
        bool midway = source.isPlaying;
        Run(0.1);

        Assert.Equal(seconds, clip.length, 3);
        Assert.True(midway);
        Assert.False(source.isPlaying);
        // Passing true also destroys the loaded clip, so this comes after the length has been
        // read.
        bundle.Unload(true);
    }
}
