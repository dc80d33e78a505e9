/*
 * Checks how the launcher's argument parser settles the scene: a known name is taken, a missing
 * one falls back to "client", and an unknown one gives null plus an error text.
 */
using Launcher;

namespace Client.Tests.Launcher;

public sealed class BattleSceneArgumentTests
{
    [Theory]
    [InlineData(new[] { "--scene", "battle", "--frames", "90" }, "battle")]
    [InlineData(new[] { "--frames", "3" }, "client")]
    public void The_battle_sample_is_one_of_the_scenes(string[] args, string scene)
    {
        Assert.Equal(scene, LaunchArguments.Parse(args, out _)!.Scene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_usage_names_the_battle()
    {
        Assert.Null(LaunchArguments.Parse(["--scene", "battles"], out string? error));
        Assert.Contains("battle", error);
    }
}
