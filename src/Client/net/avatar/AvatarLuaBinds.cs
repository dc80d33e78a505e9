using Engine.Lua;

namespace VorleHot.Network;

/// <summary>Registers the avatar transfers for Lua.</summary>
public static class AvatarLuaBinds
{
    /// <summary>Installs the class in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass(typeof(ImageSyncTask), nameof(ImageSyncTask))
            .AddMember(nameof(ImageSyncTask.DownloadImage))
            .AddMember(nameof(ImageSyncTask.UploadImage));
    }
}
