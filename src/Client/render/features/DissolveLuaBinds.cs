/*
 * Registers three component classes with the Lua environment under their C# names, each with a
 * chosen list of members. The names come from nameof, so renaming a class or member here also
 * changes the name scripts must use.
 */
using Engine.Lua;

/// <summary>What Lua sees of the dissolve components and the ring graphic.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class DissolveLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<CastleDissolveController>(nameof(CastleDissolveController))
            .AddMember(nameof(CastleDissolveController.Initiate))
            .AddMember(nameof(CastleDissolveController.playing))
            .AddMember(nameof(CastleDissolveController.progress))
            .AddMember(nameof(CastleDissolveController.maxDistance))
            .AddMember(nameof(CastleDissolveController.duration));
        // The controller above starts through Initiate, this effect through BeginDissolve, which
        // sets playing and rewinds elapsed to 0.
        env.RegisterClass<DissovleEffect>(nameof(DissovleEffect))
            .AddMember(nameof(DissovleEffect.BeginDissolve))
            .AddMember(nameof(DissovleEffect.playing));
        env.RegisterClass<Annulus>(nameof(Annulus))
            .AddMember(nameof(Annulus.image))
            .AddMember(nameof(Annulus.mainTexture))
            .AddMember(nameof(Annulus.innerRadius))
            .AddMember(nameof(Annulus.outerRadius));
    }
}
