/*
 * Checks how DeploymentSettings takes its sign-on and game server addresses from a JSON file or a
 * setter, and that a rejected file leaves the former values in place. The settings are static, so
 * the constructor and Dispose both reset them, and the class joins a collection whose test classes
 * xUnit doesn't run in parallel with each other. Each test instance writes to a temporary folder
 * of its own.
 */
using VorleHot;

namespace Client.Tests.app;

[Collection("Engine")]
public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "deploy-" + Guid.NewGuid().ToString("N"));

    public DeploymentSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        DeploymentSettings.Reset();
    }

    public void Dispose()
    {
        DeploymentSettings.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private string Write(string json)
    {
        string path = Path.Combine(_dir, DeploymentSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_settings_file_replaces_the_addresses()
    {
        string path = Write("""{"signOn":["https://a.test/api2/","https://10.0.0.1:9621/api2/","https://c.test/api2/"],"gameServer":"g.test:9720"}""");

        DeploymentSettings.Load(path);

        Assert.Equal(["https://a.test/api2/", "https://10.0.0.1:9621/api2/", "https://c.test/api2/"], DeploymentSettings.SignOnAddresses);
        Assert.Equal("g.test:9720", DeploymentSettings.GameServerAddress);
    }

    [Fact]
    public void A_missing_file_keeps_the_built_in_values()
    {
        // Copies the items, so the comparison below would still notice a Load that changed the
        // list in place.
        IReadOnlyList<string> before = [.. DeploymentSettings.SignOnAddresses];

        DeploymentSettings.Load(Path.Combine(_dir, "none.json"));

        Assert.Equal(before, DeploymentSettings.SignOnAddresses);
    }

    /// <summary>
    /// The faults in turn: two addresses instead of three, a missing closing slash, an ftp scheme,
    /// a string where a list belongs, a game server without a port, a port above 65535, a number as
    /// address, an array at the root and cut-off JSON. The fifth case has three good sign-on
    /// addresses, so it fails if they are applied before the game server is checked.
    /// </summary>
    [Theory]
    [InlineData("""{"signOn":["https://a.test/api2/","https://b.test/api2/"]}""")]
    [InlineData("""{"signOn":["https://a.test/api2/","https://b.test/api2","https://c.test/api2/"]}""")]
    [InlineData("""{"signOn":["ftp://a.test/","https://b.test/api2/","https://c.test/api2/"]}""")]
    [InlineData("""{"signOn":"https://a.test/api2/"}""")]
    [InlineData("""{"signOn":["https://a.test/api2/","https://b.test/api2/","https://c.test/api2/"],"gameServer":"g.test"}""")]
    [InlineData("""{"gameServer":"g.test:70000"}""")]
    [InlineData("""{"gameServer":5}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"signOn":[""")]
    public void A_bad_settings_file_is_a_clear_error_and_changes_nothing(string json)
    {
        IReadOnlyList<string> before = [.. DeploymentSettings.SignOnAddresses];
        string game = DeploymentSettings.GameServerAddress;

        Assert.Throws<InvalidDataException>(() => DeploymentSettings.Load(Write(json)));

        Assert.Equal(before, DeploymentSettings.SignOnAddresses);
        Assert.Equal(game, DeploymentSettings.GameServerAddress);
    }

    /// <summary>
    /// The first host has colons of its own, which must not be taken for the one before the port.
    /// The others try ports as low as 1 and as high as 65535.
    /// </summary>
    [Theory]
    [InlineData("[::1]:9720")]
    [InlineData("127.0.0.1:1")]
    [InlineData("game.test:65535")]
    public void Game_server_addresses_take_a_host_and_a_port(string address)
    {
        DeploymentSettings.SetGameServerAddress(address);

        Assert.Equal(address, DeploymentSettings.GameServerAddress);
    }

    [Fact]
    public void Setting_other_than_three_sign_on_addresses_is_refused()
    {
        Assert.Throws<ArgumentException>(() => DeploymentSettings.SetSignOnAddresses(["https://a.test/api2/"]));
    }
}
