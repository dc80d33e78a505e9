/*
 * Checks that DownloadPath.InFolder joins a plain relative name to the folder, subfolders and
 * spaces included, and returns null for a name that could lead elsewhere.
 */
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Server-given names stay inside their download folder.</summary>
public sealed class DownloadPathTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "downloads");

    [Theory]
    [InlineData("bundle.ab", "bundle.ab")]
    [InlineData("Patches/abc123", "Patches/abc123")]
    [InlineData("icon 1.png", "icon 1.png")]
    public void Plain_names_are_joined_to_the_folder(string name, string expected)
    {
        Assert.Equal(Path.Combine(Folder, expected), DownloadPath.InFolder(Folder, name));
    }

    /// <summary>
    /// Suspicious forms are refused as such, even where the result would still lie inside the
    /// folder, as with "a/./b" and "a//b". Backslashes and drive colons are refused whatever the
    /// platform's own separator is.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("a/./b")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("..\\outside")]
    [InlineData("c:evil")]
    [InlineData("a\0b")]
    public void Names_that_could_leave_the_folder_give_none(string? name)
    {
        Assert.Null(DownloadPath.InFolder(Folder, name));
    }
}
