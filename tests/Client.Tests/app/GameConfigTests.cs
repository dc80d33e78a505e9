/*
 * Pins the package version at 0.6.106 and checks that the manifest version appends two-digit year,
 * month and day, then hours, minutes and seconds run together as one six-digit field.
 */
using Assets.Plugins;

namespace Client.Tests.app;

public sealed class GameConfigTests
{
    [Fact]
    public void The_package_version_is_fixed()
    {
        Assert.Equal("0.6.106", GameConfig.Version);
    }

    [Theory]
    [InlineData(2024, 5, 17, 9, 30, 0, "0.6.106.24.05.17.093000")]
    [InlineData(2009, 12, 31, 23, 59, 58, "0.6.106.09.12.31.235958")]
    public void The_manifest_version_stamps_the_time_with_two_digit_fields(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        Assert.Equal(expected, GameConfig.GenManifestVersion(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local)));
    }
}
