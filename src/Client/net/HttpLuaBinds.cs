using Engine.Lua;

namespace VorleHot.Network;

/// <summary>Registers the HTTP helper scripts use.</summary>
public static class HttpLuaBinds
{
    /// <summary>Installs <see cref="MyHttpWebResponse"/> in <paramref name="env"/>; the callback classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<MyHttpWebResponse>("VorleHot." + nameof(MyHttpWebResponse))
            .Constructor((string url, Callback<string>? onSuccess, Callback<string>? onFailure) => new MyHttpWebResponse(url, onSuccess, onFailure))
            .AddMember(nameof(MyHttpWebResponse.Start))
            .AddMember(nameof(MyHttpWebResponse.End))
            .Property("keepWaiting", (MyHttpWebResponse r) => r.KeepWaiting)
            .AddMember(nameof(MyHttpWebResponse.Request))
            .AddMember(nameof(MyHttpWebResponse.Success))
            .AddMember(nameof(MyHttpWebResponse.Result));
    }
}
