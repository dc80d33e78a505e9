using Engine;

namespace VorleHot;

/// <summary>
/// Numbered events in both directions: native code raises <see cref="CS2Lua"/> events that reach the
/// one Lua listener's "OnCSEvent"; Lua raises <see cref="Lua2CS"/> events that reach the native actions
/// added for them.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class EventBridge
{
    private static readonly Action?[] s_nativeEvents = new Action?[(int)Lua2CS.Num];
    private static LuaBehaviour? s_listener;

    static EventBridge() => Runtime.RegisterReset(Reset);

    /// <summary>Native-to-Lua events.</summary>
    public enum CS2Lua
    {
        RainLighting = 0,
    }

    /// <summary>Lua-to-native events; <see cref="Num"/> is their count.</summary>
    public enum Lua2CS
    {
        Test1 = 0,
        Test2 = 1,
        Num = 2,
    }

    /// <summary>Makes that component the listener, replacing any earlier one; none clears it.</summary>
    public static void SetLuaListener(LuaBehaviour? behaviour) => s_listener = behaviour;

    /// <summary>Calls the listener's "OnCSEvent" with the event number; nothing without a live listener.</summary>
    public static void SendToLua(CS2Lua id) => Send(id, null, null, null);

    public static void SendToLua(CS2Lua id, object? a) => Send(id, a, null, null);

    public static void SendToLua(CS2Lua id, object? a, object? b) => Send(id, a, b, null);

    public static void SendToLua(CS2Lua id, object? a, object? b, object? c) => Send(id, a, b, c);

    /// <summary>Adds an action for that event; it runs on every <see cref="SendToCS"/> of the event.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is not an event (<see cref="Lua2CS.Num"/> is a count).</exception>
    public static void AddCSListener(Lua2CS id, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int slot = Slot(id) ?? throw new ArgumentOutOfRangeException(nameof(id), id, "Not a Lua-to-native event.");
        s_nativeEvents[slot] += action;
    }

    public static void RemoveCSListener(Lua2CS id, Action action)
    {
        if (Slot(id) is int slot && action is not null)
        {
            s_nativeEvents[slot] -= action;
        }
    }

    /// <summary>Runs every action of that event in the order they were added; an id outside the
    /// events does nothing.</summary>
    public static void SendToCS(Lua2CS id)
    {
        if (Slot(id) is int slot)
        {
            s_nativeEvents[slot]?.Invoke();
        }
    }

    private static void Send(CS2Lua id, object? a, object? b, object? c)
    {
        // The listener's answer is not wanted; a table or function it returned is released now.
        if (Listener()?.CallMethod("OnCSEvent", id, a, b, c) is Engine.Lua.LuaRef reference)
        {
            reference.Dispose();
        }
    }

    private static int? Slot(Lua2CS id) => id >= 0 && id < Lua2CS.Num ? (int)id : null;

    private static LuaBehaviour? Listener()
    {
        LuaBehaviour? listener = s_listener;
        return EngineObject.Alive(listener) ? listener : null;
    }

    private static void Reset()
    {
        s_listener = null;
        Array.Clear(s_nativeEvents);
    }
}
