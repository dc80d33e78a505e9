/*
 * Checks the rule for names that may be used as paths below a folder: IsSafeRelativeName gives the
 * yes or no, and Problem gives the reason as text. Each refused name is put to both, so their
 * answers have to agree.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class BundleNamesTests
{
    /// <summary>
    /// Two dots are refused only when they are a whole path part, so a..b and ..a pass.
    /// </summary>
    [Theory]
    [InlineData("ui_login")]
    [InlineData("lua")]
    [InlineData("ui/login")]
    [InlineData("a..b")]
    [InlineData("..a")]
    [InlineData("shaders.bundle")]
    public void Plain_names_are_safe(string name)
    {
        Assert.True(BundleNames.IsSafeRelativeName(name));
    }

    /// <summary>
    /// Backslashes count as separators like slashes do, and a colon is refused anywhere, since c:x
    /// is a drive path on Windows even without a slash.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("..", "outside")]
    [InlineData("../manifest_local", "outside")]
    [InlineData("ui/../../x", "outside")]
    [InlineData("ui\\..\\x", "outside")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("\\\\server\\share", "absolute")]
    [InlineData("C:\\x", "colon")]
    [InlineData("c:x", "colon")]
    [InlineData("a//b", "folder part")]
    [InlineData("a/", "folder part")]
    [InlineData("./a", "folder part")]
    [InlineData("a\u0000b", "control")]
    [InlineData("a\nb", "control")]
    public void Names_leading_outside_the_folder_are_refused(string? name, string reason)
    {
        Assert.False(BundleNames.IsSafeRelativeName(name));
        Assert.Contains(reason, BundleNames.Problem(name));
    }
}
