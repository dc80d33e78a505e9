/*
 * Checks that ColorExt sets a sprite's alpha and turns its colour white, called from Lua and from
 * C#. ColorExt keeps its working colours in static fields, so the constructor resets one before
 * each test.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

public sealed class ColorExtTests : ScriptApiTest
{
    public ColorExtTests()
    {
        // The static value outlives a test, so an alpha left by an earlier one would otherwise
        // carry over.
        ColorExt._alpha = Color.White;
    }

    [Fact]
    public void SetSpriteRenderAlpha_makes_a_red_sprite_white_with_the_alpha()
    {
        var renderer = new GameObject("s").AddComponent<SpriteRenderer>();
        renderer.Color = Color.Red;
        Set("r", renderer);

        Run("ColorExt.SetSpriteRenderAlpha(r, 0.25)");

        // Red's zero green and blue become 1: the whole colour is replaced, not just its alpha.
        Assert.Equal(new Color(1, 1, 1, 0.25f), renderer.Color);
        Assert.Equal(0.25, (double)Run("return ColorExt._alpha.A")[0]!, 6);
        Assert.Equal(1.0, (double)Run("return ColorExt._tmp.R")[0]!, 6);
    }

    [Fact]
    public void The_shared_alpha_keeps_white_channels_across_calls()
    {
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();

        ColorExt.SetSpriteRenderAlpha(a, 0.5f);
        ColorExt.SetSpriteRenderAlpha(b, 0.75f);

        // The second call changes the shared colour, yet the first sprite must keep its 0.5.
        Assert.Equal(new Color(1, 1, 1, 0.5f), a.Color);
        Assert.Equal(new Color(1, 1, 1, 0.75f), b.Color);
    }
}
