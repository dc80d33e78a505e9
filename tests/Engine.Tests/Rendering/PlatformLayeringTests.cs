/*
 * Checks the border between the engine and its raylib back end: the key map is not public, and
 * image codecs reach the engine only through a default that the back end offers. The codec tests
 * change static state, so they belong to the Engine collection, whose tests do not run in parallel
 * with each other.
 */
using Engine.Platform;

namespace Engine.Tests.Rendering;

/// <summary>The portable engine names no back end: raylib's pieces stay inside its own folder.</summary>
[Collection("Engine")]
public sealed class PlatformLayeringTests
{
    [Fact]
    public void The_raylib_key_map_is_internal_to_the_back_end()
    {
        Assert.False(typeof(RaylibKeyMap).IsPublic);
    }

    [Fact]
    public void Without_a_codec_set_or_offered_textures_report_it_instead_of_making_one()
    {
        Func<IImageCodec>? offered = ImageCodec.PlatformDefault;
        try
        {
            ImageCodec.PlatformDefault = null;
            ImageCodec.Current = null!;

            // Assigning null is accepted; it is the read that throws, once there is neither a
            // codec nor an offer to fall back on.
            var e = Assert.Throws<InvalidOperationException>(() => ImageCodec.Current);
            Assert.Contains("No image codec", e.Message);
        }
        finally
        {
            // Puts the offer back even if an assertion failed, because later tests depend on this
            // static value.
            ImageCodec.PlatformDefault = offered;
            ImageCodec.Current = null!;
        }
    }

    [Fact]
    public void The_back_end_offers_its_codec_to_runs_without_a_window()
    {
        // Clearing the current codec makes the next read take the one on offer.
        ImageCodec.Current = null!;

        Assert.IsType<RaylibImageCodec>(ImageCodec.Current);
    }
}
