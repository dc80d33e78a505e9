using Engine.Lua;

namespace VorleHot.Network;

/// <summary>Registers the network processor for Lua.</summary>
public static class NetworkLuaBinds
{
    /// <summary>Installs the class in <paramref name="env"/>; the scripted-component classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<NetworkProcessor>("VorleHot.Network." + nameof(NetworkProcessor))
            .AddMember(nameof(NetworkProcessor.SetServerURL))
            .AddMember(nameof(NetworkProcessor.ConnectNow))
            .AddMember(nameof(NetworkProcessor.Send))
            .AddMember(nameof(NetworkProcessor.ReConnect))
            .AddMember(nameof(NetworkProcessor.Clear))
            .AddMember(nameof(NetworkProcessor.PauseReceive));
    }
}
