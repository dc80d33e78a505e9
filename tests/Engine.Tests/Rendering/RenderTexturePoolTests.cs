/*
 * Checks how temporary render textures are lent, returned, reused and finally destroyed, and which
 * sizes are refused. The pool is keyed by the whole description and shared through static members
 * of RenderTexture, so the tests read its two counters, TemporaryInUse and TemporaryPooled.
 */
namespace Engine.Tests.Rendering;

public sealed class RenderTexturePoolTests : EngineTest
{
    [Fact]
    public void Released_target_is_reused_for_the_same_description_and_not_for_another()
    {
        var desc = new RenderTextureDescriptor(256, 128, GraphicsFormat.R8UNorm);
        var first = RenderTexture.GetTemporary(desc);
        RenderTexture.ReleaseTemporary(first);

        var again = RenderTexture.GetTemporary(desc);
        // A depth buffer is the only difference, and that is enough to need another texture.
        var other = RenderTexture.GetTemporary(desc with { DepthBufferBits = 24 });
        var third = RenderTexture.GetTemporary(desc);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.NotSame(first, third);
        Assert.True(again.IsCreated());
        // Again, other and third are out on loan; first is the same object as again and is not
        // counted twice.
        Assert.Equal(3, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void Releasing_twice_or_releasing_a_target_that_was_not_lent_does_not_corrupt_the_pool()
    {
        var lent = RenderTexture.GetTemporary(64, 64);
        RenderTexture.ReleaseTemporary(lent);
        RenderTexture.ReleaseTemporary(lent);
        RenderTexture.ReleaseTemporary(new RenderTexture(64, 64));
        RenderTexture.ReleaseTemporary(null);

        // Of the four calls only the first changes the pool: the repeat, the texture made with new
        // and the null are all ignored.
        Assert.Equal(1, RenderTexture.TemporaryPooled);
        var a = RenderTexture.GetTemporary(64, 64);
        var b = RenderTexture.GetTemporary(64, 64);
        // If the second release had stored the texture twice, both borrowers would now hold the
        // same one.
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Pooled_targets_unused_for_a_while_are_destroyed()
    {
        var target = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(target);

        Host.StepFrames(20);
        // Trimming destroys only what has gone unused for some frames, so the frames have to pass
        // first.
        RenderTexture.TrimPool();

        Assert.False(target.IsAlive);
        Assert.Equal(0, RenderTexture.TemporaryPooled);
        Assert.NotSame(target, RenderTexture.GetTemporary(32, 32));
    }

    /// <summary>
    /// A width of zero, a height beyond the limit and an unsupported depth of 8 bits.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(10, 20000, 0)]
    [InlineData(10, 10, 8)]
    public void Impossible_targets_are_refused(int width, int height, int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));
    }
}
