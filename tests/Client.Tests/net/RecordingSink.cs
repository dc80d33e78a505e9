using System.Collections.Concurrent;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Stands in for the Lua side: keeps every payload and state it is given.</summary>
internal sealed class RecordingSink : INetworkLuaSink
{
    private readonly ConcurrentQueue<byte[]> _payloads = new();
    private readonly ConcurrentQueue<int> _states = new();

    /// <summary>Runs inside each "Receive" call, after the payload is recorded.</summary>
    public Action<byte[]>? OnReceive { get; set; }

    /// <summary>Runs inside each "OnConnStateChanged" call, after the state is recorded.</summary>
    public Action<int>? OnState { get; set; }

    public byte[][] Payloads => [.. _payloads];

    public int[] States => [.. _states];

    public int PayloadCount => _payloads.Count;

    public void Receive(byte[] payload)
    {
        _payloads.Enqueue(payload);
        OnReceive?.Invoke(payload);
    }

    public void OnConnStateChanged(int state)
    {
        _states.Enqueue(state);
        OnState?.Invoke(state);
    }
}
