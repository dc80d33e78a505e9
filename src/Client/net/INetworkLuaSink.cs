namespace VorleHot.Network;

/// <summary>Where <see cref="NetworkProcessorCore"/> delivers to the scripts: the Lua functions "Receive" and "OnConnStateChanged".</summary>
/// <remarks>Called on the main thread only. <see cref="OnConnStateChanged"/> runs while the processor's state lock is held.</remarks>
public interface INetworkLuaSink
{
    /// <summary>One incoming payload, decompressed and unscrambled ("Receive" gets it as a Lua string).</summary>
    void Receive(byte[] payload);

    /// <summary>One connection-state change, as its <see cref="ConnectState"/> number 0 to 4.</summary>
    void OnConnStateChanged(int state);
}
