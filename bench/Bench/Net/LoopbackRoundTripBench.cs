/*
 * Times one message going to an echo server on loopback and back, through several client stacks in
 * turn. Setup starts three servers and connects a client of each kind, and every benchmark then
 * repeats a round trip of the same payload, sending the next message only once the last has come
 * back. The RealTimeClient variants learn of the echo from an event that releases a semaphore,
 * while the processor variant pumps Update until its sink has counted one more message. Cleanup
 * closes the clients before the servers they talk to.
 */
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Tools.GameServer;
using VorleHot.Network;

namespace Bench.Net;

/// <summary>
/// Messages per second, client to server and back, on loopback, one message in flight: the game
/// client's socket stack against a plain length-prefixed socket loop, in the same run. The baseline
/// is threaded like the client (a receive thread on a blocking socket wakes the sender); the
/// single-thread loop, which has no thread hop at all, is shown beside it. Allocations count every
/// thread, the receive threads included.
/// </summary>
[Config(typeof(NetBenchConfig))]
[MemoryDiagnoser]
public class LoopbackRoundTripBench
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the reported time and allocation are for one round
    /// trip and not for the whole loop of 200.
    /// </summary>
    private const int RoundTrips = 200;

    private PlainEchoServer _plainServer = null!;
    private PlainEchoServer _gameFrameServer = null!;
    private LocalGameServer _localGameServer = null!;
    private Socket _plainSocket = null!;
    private byte[] _plainFrame = null!;
    private ThreadedPlainLoop _threadedPlain = null!;
    private RealTimeClient _client = null!;
    private RealTimeClient _clientToLocalServer = null!;
    private RealTimeClient _lendingClient = null!;
    /// <summary>
    /// Each semaphore starts at 0 and gains one count per echo, so a Wait returns only once a
    /// message has come back. Each client has its own, so echoes of one benchmark cannot release
    /// another.
    /// </summary>
    private readonly SemaphoreSlim _echoed = new(0);
    private readonly SemaphoreSlim _lent = new(0);
    private readonly SemaphoreSlim _echoedByLocalServer = new(0);
    private CountingSink _sink = null!;
    private NetworkProcessorCore _processor = null!;
    private byte[] _payload = null!;

    /// <summary>
    /// Setup and Cleanup run anew for each size, since the payload, the plain frame and the
    /// threaded loop are built for it.
    /// </summary>
    [Params(64, 4096)]
    public int PayloadSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _payload = new byte[PayloadSize];
        // Seeded with the size, so every run with the same size sends the same bytes.
        new Random(PayloadSize).NextBytes(_payload);

        _plainServer = new PlainEchoServer(gameFrames: false);
        _plainSocket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plainSocket.Connect(_plainServer.EndPoint);
        // The plain frame, header then payload, is built once here, so the single-thread loop
        // measures only socket work.
        _plainFrame = new byte[SocketFrame.HeaderLength + PayloadSize];
        SocketFrame.WriteLength(_plainFrame, PayloadSize);
        _payload.CopyTo(_plainFrame, SocketFrame.HeaderLength);
        _threadedPlain = new ThreadedPlainLoop(_plainServer.EndPoint, _payload);

        _gameFrameServer = new PlainEchoServer(gameFrames: true);
        _client = ConnectClient(_gameFrameServer.Address, _echoed);
        // Null leaves DataReceivedEvent without a handler from this class; the echo is signalled
        // by PayloadReceivedEvent on the next line instead.
        _lendingClient = ConnectClient(_gameFrameServer.Address, null);
        _lendingClient.PayloadReceivedEvent += _ => _lent.Release();

        _localGameServer = LocalGameServer.Start(new LocalGameServerOptions { RecordReceived = false });
        _clientToLocalServer = ConnectClient(_localGameServer.Address, _echoedByLocalServer);

        _sink = new CountingSink();
        _processor = new NetworkProcessorCore(_sink);
        _processor.SetServerURL(_gameFrameServer.Address);
        _processor.ConnectNow();
        // The processor's state has to be polled: each spin calls ReportNextState, and the sink's
        // last state is looked at only when that returns true. Benchmarks must not start before
        // the connected state has reached the sink.
        SpinUntil(() => _processor.ReportNextState() && _sink.LastState == (int)ConnectState.connected, "the processor to connect");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _processor.Dispose();
        _client.Disconnect();
        _lendingClient.Disconnect();
        _clientToLocalServer.Disconnect();
        _plainSocket.Dispose();
        _threadedPlain.Dispose();
        _plainServer.Dispose();
        _gameFrameServer.Dispose();
        _localGameServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = RoundTrips, Description = "plain loop, receive thread on a blocking socket")]
    public void ThreadedPlainSocketLoop()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            _threadedPlain.RoundTrip();
        }
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "plain loop, one thread")]
    public void PlainSocketLoop()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            PlainFrames.SendAll(_plainSocket, _plainFrame);
            // The echo is read into the buffer it was sent from, so the next trip sends whatever
            // the server returned; this relies on the server echoing header and payload unchanged.
            PlainFrames.ReceiveExactly(_plainSocket, _plainFrame);
        }
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "RealTimeClient")]
    public void RealTimeClientRoundTrip() => RoundTrip(_client, _echoed);

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "RealTimeClient, payload lent (no message)")]
    public void RealTimeClientLentPayload() => RoundTrip(_lendingClient, _lent);

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "NetworkProcessorCore (send thread, queues, frame pump)")]
    public void NetworkProcessorRoundTrip()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            // Taken before the send, so an echo counted at any moment after it ends the loop
            // below. Reading it later could miss the echo and spin forever.
            int before = _sink.Received;
            _processor.Send(_payload);
            while (_sink.Received == before)
            {
                // Update is called without a pause until the count moves, so the figure holds no
                // wait for a frame rate.
                _processor.Update(0f);
            }
        }
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "RealTimeClient with the local game server")]
    public void RealTimeClientWithLocalGameServer() => RoundTrip(_clientToLocalServer, _echoedByLocalServer);

    private void RoundTrip(RealTimeClient client, SemaphoreSlim echoed)
    {
        var message = new RTCMessage(_payload);
        for (int i = 0; i < RoundTrips; i++)
        {
            // Runs once per trip on the array the message was built from, so its cost is part of
            // the measured time.
            RealTimeClient.DecodeData(_payload);
            client.SendRTCMessage(message);
            echoed.Wait();
        }
    }

    /// <summary>
    /// Returns a client only once it has reported the connected state, and throws if that takes
    /// more than ten seconds. Both handlers are attached before Connect, because the state change
    /// may come from another thread before Connect returns. Passing null for the semaphore lets the
    /// caller attach a handler of its own.
    /// </summary>
    private static RealTimeClient ConnectClient(string address, SemaphoreSlim? echoed)
    {
        var client = new RealTimeClient(address);
        using var connected = new ManualResetEventSlim();
        client.ConnectionStateChangedEvent += (_, state) =>
        {
            if (state == ConnectState.connected)
            {
                connected.Set();
            }
        };
        if (echoed is not null)
        {
            client.DataReceivedEvent += _ => echoed.Release();
        }

        client.Connect();
        if (!connected.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("The client did not connect to " + address);
        }

        return client;
    }

    private static void SpinUntil(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("Gave up waiting for " + what);
        }
    }

    /// <summary>
    /// Receives what the processor delivers and keeps only a count and the latest state. The count
    /// is incremented and read atomically, so it holds whichever thread makes the call. LastState
    /// stays at -1 until a first state is reported.
    /// </summary>
    private sealed class CountingSink : INetworkLuaSink
    {
        private int _received;

        public int Received => Volatile.Read(ref _received);

        public int LastState { get; private set; } = -1;

        public void Receive(byte[] payload) => Interlocked.Increment(ref _received);

        public void OnConnStateChanged(int state) => LastState = state;
    }
}
