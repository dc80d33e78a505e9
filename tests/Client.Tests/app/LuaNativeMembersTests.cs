/*
 * Calls native members of the Lua table from scripts and checks their effect on the application,
 * on a texture, or as a LuaException.
 */
using Engine;
using Engine.Lua;

namespace Client.Tests.app;

public sealed class LuaNativeMembersTests : ScriptApiTest
{
    [Fact]
    public void QuitGame_from_lua_asks_the_app_to_quit()
    {
        Run("Lua.QuitGame()");

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void SetArabic_does_nothing()
    {
        Run("Lua.SetArabic(true) Lua.SetArabic(false)");

        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Textures_are_rescaled_from_lua()
    {
        var t = Texture2D.Solid(8, 8, Color.Blue);
        Set("tex", t);

        Run("Lua.PointScaleTexture(tex, 3, 5) Lua.BilinearScaleTexture(tex, 6, 2)");

        // The texture is resized in place, so the second call decides the size, and (5, 1) is its
        // far corner.
        Assert.Equal((6, 2), (t.Width, t.Height));
        Assert.Equal(Color.Blue, t.GetPixel(5, 1));
    }

    /// <summary>
    /// The cases are a zero width, a missing texture and a fractional size.
    /// </summary>
    [Theory]
    [InlineData("Lua.PointScaleTexture(tex, 0, 5)")]
    [InlineData("Lua.BilinearScaleTexture(nil, 4, 4)")]
    [InlineData("Lua.BilinearScaleTexture(tex, 4.5, 4)")]
    public void Bad_arguments_are_lua_errors(string call)
    {
        Set("tex", Texture2D.Solid(2, 2, Color.Blue));

        Assert.Throws<LuaException>(() => Run(call));
    }
}
