/*
 * Exposes four members of RoomLightingFeature under their C# names, taken by nameof so that a
 * rename reaches scripts too; a null environment throws before anything is registered.
 */
using Engine.Lua;

/// <summary>What scripts see of the room-lighting feature.</summary>
public static class LightingLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass(typeof(RoomLightingFeature), nameof(RoomLightingFeature))
            .AddMember(nameof(RoomLightingFeature.Instance))
            .AddMember(nameof(RoomLightingFeature.Create))
            .AddMember(nameof(RoomLightingFeature.AddRenderPasses))
            .AddMember(nameof(RoomLightingFeature.SetRoomProps));
    }
}
