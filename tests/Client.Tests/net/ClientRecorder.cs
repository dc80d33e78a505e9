/*
 * Records what a RealTimeClient reports so that a test can wait for it. The constructor subscribes
 * to the state and data events, whose handlers fill thread-safe collections, and the waiting
 * members poll or drain these. To catch the first state, build the recorder before calling
 * Connect, as Connected does.
 */
using System.Collections.Concurrent;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Subscribes to a client and keeps what it reports, for tests to wait on.</summary>
internal sealed class ClientRecorder
{
    private readonly ConcurrentQueue<ConnectState> _states = new();
    private readonly BlockingCollection<RTCMessage> _messages = new();
    private readonly ConcurrentQueue<int> _bufferLengths = new();

    public ClientRecorder(RealTimeClient client)
    {
        Client = client;
        client.ConnectionStateChangedEvent += (sender, state) =>
        {
            Assert.Same(client, sender);
            _states.Enqueue(state);
        };
        client.DataReceivedEvent += message =>
        {
            // Read inside the delivery callback, so each entry is the buffer's size at the moment
            // its message was handed over.
            _bufferLengths.Enqueue(client.ReceiveBufferLength);
            _messages.Add(message);
        };
    }

    public RealTimeClient Client { get; }

    public ConnectState[] States => [.. _states];

    /// <summary>The receive buffer's size at each delivery, in order.</summary>
    public int[] BufferLengths => [.. _bufferLengths];

    public int MessageCount => _messages.Count;

    /// <summary>
    /// Searches the whole history, so a state the client has already left still counts, and a
    /// second entry into the same state can't be awaited this way.
    /// </summary>
    public void WaitForState(ConnectState state) =>
        Wait.Until(() => _states.Contains(state), "state " + state);

    public byte[] NextPayload()
    {
        // Taking removes the message, so successive calls walk through the deliveries in order and
        // MessageCount falls.
        if (!_messages.TryTake(out RTCMessage? message, Wait.Long))
        {
            throw new TimeoutException("Gave up waiting for a message");
        }

        return message.Content;
    }

    /// <summary>Connects and waits until connected.</summary>
    public static ClientRecorder Connected(string address, RealTimeClientSettings settings)
    {
        var recorder = new ClientRecorder(new RealTimeClient(address, settings));
        recorder.Client.Connect();
        recorder.WaitForState(ConnectState.connected);
        return recorder;
    }
}
