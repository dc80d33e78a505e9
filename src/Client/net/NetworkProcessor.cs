using System.Collections;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The game-server connection component the scripts drive: its Lua class sets the address and sends
/// payloads through it, hears every incoming payload in "Receive" (the bytes as a Lua string) and every
/// connection-state change in "OnConnStateChanged" (the <see cref="ConnectState"/> number).
/// </summary>
/// <remarks>
/// Main thread only; the socket threads stay inside <see cref="NetworkProcessorCore"/>. A native
/// <see cref="LuaSink"/>, when set, hears the deliveries instead of the Lua table.
/// </remarks>
public class NetworkProcessor : LuaBehaviour, INetworkLuaSink
{
    /// <summary>The state pump's period, in seconds of unscaled time: one state is reported per period.</summary>
    public const double StatePumpPeriod = 0.1;

    private readonly NetworkProcessorCore _core;

    public NetworkProcessor()
    {
        _core = new NetworkProcessorCore(this);
    }

    /// <summary>A native receiver of "Receive" and "OnConnStateChanged" in place of the Lua table.</summary>
    public INetworkLuaSink? LuaSink { get; set; }

    /// <summary>The settings each new client is made with.</summary>
    public RealTimeClientSettings ClientSettings
    {
        get => _core.ClientSettings;
        set => _core.ClientSettings = value;
    }

    /// <summary>While true nothing is delivered to "Receive"; messages keep collecting.</summary>
    public bool PauseReceive
    {
        get => _core.PauseReceive;
        set => _core.PauseReceive = value;
    }

    internal NetworkProcessorCore Core => _core;

    /// <inheritdoc cref="NetworkProcessorCore.SetServerURL"/>
    public void SetServerURL(string url) => _core.SetServerURL(url);

    /// <inheritdoc cref="NetworkProcessorCore.ConnectNow"/>
    public void ConnectNow() => _core.ConnectNow();

    /// <inheritdoc cref="NetworkProcessorCore.Send"/>
    public void Send(byte[] data) => _core.Send(data);

    /// <summary>
    /// Sends the holder's bytes. They are scrambled in place, so the script's holder keeps the scrambled
    /// payload afterwards and the queued message shares its array.
    /// </summary>
    public void Send(StringBytes data) => _core.Send(data?.bytes);

    /// <inheritdoc cref="NetworkProcessorCore.ReConnect"/>
    public void ReConnect() => _core.ReConnect();

    /// <inheritdoc cref="NetworkProcessorCore.Clear"/>
    public void Clear() => _core.Clear();

    void INetworkLuaSink.Receive(byte[] payload)
    {
        if (LuaSink is { } sink)
        {
            sink.Receive(payload);
            return;
        }

        Notify(CallMethod("Receive", payload));
    }

    void INetworkLuaSink.OnConnStateChanged(int state)
    {
        if (LuaSink is { } sink)
        {
            sink.OnConnStateChanged(state);
            return;
        }

        Notify(CallMethod("OnConnStateChanged", state));
    }

    protected override void Awake()
    {
        base.Awake();
        StartTask(CheckNetState());
    }

    protected override void Update()
    {
        base.Update();

        // Unscaled: with the game paused (time scale 0) a hanging connect must still time out.
        _core.Update(Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _core.Dispose();
    }

    /// <summary>The state pump: one pending state per period, in unscaled time so a paused game still hears them.</summary>
    private IEnumerator CheckNetState()
    {
        var period = new WaitForSecondsRealtime(StatePumpPeriod);
        while (true)
        {
            _core.ReportNextState();
            yield return period;
        }
    }
}
