/*
 * Checks the table that turns raylib keys into engine key codes, by sample pairs and by a search
 * for duplicates.
 */
using Engine.Platform;
using Raylib_cs;

namespace Engine.Tests.Rendering;

public sealed class RaylibKeyMapTests
{
    /// <summary>
    /// The samples take in both ends of the letters and digits, two keys that share one code (both
    /// Enter keys give Return), and a key without an entry, which gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.RightAlt, KeyCode.RightAlt)]
    [InlineData(KeyboardKey.Kp5, KeyCode.None)]
    public void Keys_map_to_engine_codes(KeyboardKey key, KeyCode expected)
    {
        Assert.Equal(expected, RaylibKeyMap.ToKeyCode(key));
    }

    [Fact]
    public void No_raylib_key_is_listed_twice()
    {
        // Only the raylib side must be unique; several keys may lead to the same engine code.
        Assert.Equal(RaylibKeyMap.All.Count, RaylibKeyMap.All.Select(e => e.Key).Distinct().Count());
    }
}
