/*
 * Checks that a destroyed texture's device handle survives the frame and is disposed by the next
 * drain.
 */
namespace Engine.Tests.Rendering;

public sealed class DeviceResourcesTests : EngineTest
{
    private sealed class Handle : IDisposable
    {
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Destroying_a_texture_hands_its_device_copy_to_the_next_drain_once()
    {
        var texture = new Texture2D(2, 2);
        var handle = new Handle();
        texture.DeviceHandle = handle;

        EngineObject.Destroy(texture);
        // Destroy takes effect during the step, not at the call. The handle outlives the texture
        // until a drain, and the second drain must find nothing left.
        Assert.True(texture.IsAlive);
        Host.Step();
        Assert.False(texture.IsAlive);
        Assert.Equal(0, handle.Disposed);

        DeviceResources.Drain();
        DeviceResources.Drain();
        Assert.Equal(1, handle.Disposed);
        Assert.Null(texture.DeviceHandle);
    }
}
