/*
 * Checks the string helpers for escape decoding, ASCII lower-casing and case tests by plain input
 * and output pairs.
 */
using VorleHot;

namespace Client.Tests.Core.Lua;

public class StringExtensionTests
{
    /// <summary>
    /// In the third row the first backslash stays and the second pairs with n, giving a backslash
    /// and a newline. Unknown escapes such as \x are kept.
    /// </summary>
    [Theory]
    [InlineData(@"a\nb", "a\nb")]
    [InlineData(@"a\tb\n", "a\tb\n")]
    [InlineData(@"\\n", "\\\n")]
    [InlineData("plain", "plain")]
    [InlineData(@"\x", @"\x")]
    public void DecodeSlashChar_turns_escapes_into_control_characters(string s, string expected)
    {
        Assert.Equal(expected, s.DecodeSlashChar());
    }

    [Theory]
    [InlineData("ABC", "abc")]
    [InlineData("MiXeD 123", "mixed 123")]
    [InlineData("ÀBÇ", "ÀbÇ")]
    [InlineData("ÉÀ", "ÉÀ")]
    public void ToLowerFast_lowers_only_ascii_capitals(string s, string expected)
    {
        Assert.Equal(expected, s.ToLowerFast());
    }

    [Theory]
    [InlineData("already lower")]
    [InlineData("123 ç")]
    [InlineData("")]
    public void ToLowerFast_returns_the_same_text_when_nothing_is_upper_case(string s)
    {
        // Same compares references, so no new string may be created.
        Assert.Same(s, s.ToLowerFast());
    }

    /// <summary>
    /// Characters without case pass both tests, and so does empty text. Unlike ToLowerFast, these
    /// tests do treat É as a capital.
    /// </summary>
    [Theory]
    [InlineData("abc", true, false)]
    [InlineData("ABC", false, true)]
    [InlineData("Abc", false, false)]
    [InlineData("123", true, true)]
    [InlineData("", true, true)]
    [InlineData("É", false, true)]
    public void IsLower_and_IsUpper_look_at_every_character(string s, bool lower, bool upper)
    {
        Assert.Equal(lower, s.IsLower());
        Assert.Equal(upper, s.IsUpper());
    }
}
