/*
 * Builds the script-facing side of sprite drawing in one pass over a Lua environment. Classes
 * registered through a builder get an explicit list of member names, mostly by way of a small
 * helper, while the depth types are handed over with only their type and name. The names come from
 * nameof, so renaming a C# member also changes the name passed for scripts, and removing one stops
 * the build here.
 */
using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the sprite manager, batched sprites, image groups, the sprite-order numbering and the layered sorter with its views for Lua.</summary>
public static class SpriteLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // GetGroup, GetMaterial and RemoveDestroyedGroups are not in this list; a new public
        // method is likewise not passed until it is named here.
        AddMembers(
            env.RegisterClass<SpriteManager>(nameof(SpriteManager)),
            nameof(SpriteManager.Instance),
            nameof(SpriteManager.CreateSprite),
            nameof(SpriteManager.CreateSequentialSprite),
            nameof(SpriteManager.CreateSequentialSpriteGroup));
        // No constructor is given: a sprite is a component that needs an object, which
        // CreateSprite makes along with it.
        AddMembers(
            env.RegisterClass<MySprite>(nameof(MySprite)),
            nameof(MySprite.SetRes),
            nameof(MySprite.SetGrids),
            nameof(MySprite.SetPixelRateX),
            nameof(MySprite.SetPixelRateY),
            nameof(MySprite.SetWidthConstrain),
            nameof(MySprite.SetHeightConstrain),
            nameof(MySprite.SetSize),
            nameof(MySprite.Width),
            nameof(MySprite.Height),
            nameof(MySprite.PixelRateX),
            nameof(MySprite.PixelRateY),
            nameof(MySprite.FlipX),
            nameof(MySprite.FlipY),
            nameof(MySprite.Color),
            nameof(MySprite.QueueOffset),
            nameof(MySprite.ShaderName),
            nameof(MySprite.Angle),
            nameof(MySprite.SetBillboard),
            nameof(MySprite.UpdateBillboard),
            nameof(MySprite.BillboardCamera),
            nameof(MySprite.ChangeToMesh),
            nameof(MySprite.GetBounds),
            nameof(MySprite.Segments));
        // Unlike the sprites, a group is a plain object, so the delegate lets a script construct
        // it from names and a group count.
        env.RegisterClass<ImageResGroup>(nameof(ImageResGroup))
            .Constructor((string[] names, int groups) => new ImageResGroup(names, groups))
            .AddMember(nameof(ImageResGroup.Groups))
            .AddMember(nameof(ImageResGroup.Frames));
        env.RegisterType(typeof(DepthMgr), nameof(DepthMgr));
        env.RegisterType(typeof(DepthRect), nameof(DepthRect));
        env.RegisterType(typeof(DepthZMgr), nameof(DepthZMgr));
        env.RegisterType(typeof(DepthView), nameof(DepthView));
        env.RegisterType(typeof(DepthSpriteView), nameof(DepthSpriteView));
        env.RegisterType(typeof(DepthSkView), nameof(DepthSkView));
        env.RegisterType(typeof(DepthMeshView), nameof(DepthMeshView));
        env.RegisterType(typeof(DepthTileView), nameof(DepthTileView));
        env.RegisterType(typeof(DepthEffectView), nameof(DepthEffectView));
        // SpriteUtil's constructor is private, so scripts need Instance to reach GetSpriteOrder.
        AddMembers(env.RegisterClass<SpriteUtil>(nameof(SpriteUtil)), nameof(SpriteUtil.Instance), nameof(SpriteUtil.GetSpriteOrder));
    }

    /// <summary>
    /// Drops what AddMember returns, so it relies on the builder being changed in place.
    /// </summary>
    private static void AddMembers(LuaClassBuilder builder, params string[] names)
    {
        foreach (string name in names)
        {
            builder.AddMember(name);
        }
    }
}
