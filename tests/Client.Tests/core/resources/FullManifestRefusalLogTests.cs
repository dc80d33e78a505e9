/*
 * Checks that a bundle name climbing out of its folder is reported through Log with its line
 * number; the constructor adds the sink before the read, so the error is captured.
 */
using Engine;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

[Collection("Engine")]
public sealed class FullManifestRefusalLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    public FullManifestRefusalLogTests() => Log.AddSink(_logs);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_refused_bundle_name_is_logged_with_its_line()
    {
        FullManifest.ReadFromString("ok==1===2==h=False\n../../manifest_local==1===2==h=False\n");

        Assert.True(_logs.Contains(LogLevel.Error, "Manifest line 2: bundle name \"../../manifest_local\" is refused"));
    }
}
