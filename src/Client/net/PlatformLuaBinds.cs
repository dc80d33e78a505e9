using Engine.Lua;

namespace VorleHot.Network;

/// <summary>Registers the platform bridges for Lua: the utilities, the safe area, social sign-in and sharing, push and review.</summary>
public static class PlatformLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(PlatformUtilies), nameof(PlatformUtilies));
        env.RegisterType(typeof(SafeAreaUtil), nameof(SafeAreaUtil));
        LuaClassBuilder social = env.RegisterClass<SocialNetworkConnector>(nameof(SocialNetworkConnector));
        foreach (string member in new[]
        {
            nameof(SocialNetworkConnector.FBInitAndActivateApp), nameof(SocialNetworkConnector.LoginFacebook),
            nameof(SocialNetworkConnector.LogoutFacebook), nameof(SocialNetworkConnector.GetFacebookAppLinkData),
            nameof(SocialNetworkConnector.ShareToFacebook), nameof(SocialNetworkConnector.InviteFacebookFriends),
            nameof(SocialNetworkConnector.LoginGooglePlus), nameof(SocialNetworkConnector.LogoutGooglePlus),
            nameof(SocialNetworkConnector.CleanGooglePlusAccount), nameof(SocialNetworkConnector.showGoogleAchievement),
            nameof(SocialNetworkConnector.showGoogleLeaderBoard), nameof(SocialNetworkConnector.unlockGoogleAchievement),
            nameof(SocialNetworkConnector.sendGoogleLeaderBoardScore), nameof(SocialNetworkConnector.LoginGameCenter),
            nameof(SocialNetworkConnector.IsLoggin), nameof(SocialNetworkConnector.GetiOSDeviceToken),
        })
        {
            social.AddMember(member);
        }
        env.RegisterClass<OfflineNotifier>(nameof(OfflineNotifier))
            .AddMember(nameof(OfflineNotifier.Review))
            .AddMember(nameof(OfflineNotifier.ShowATTPopMenu))
            .AddMember(nameof(OfflineNotifier.Instance))
            .AddMember(nameof(OfflineNotifier.DeviceToken))
            .AddMember(nameof(OfflineNotifier.ssoIA));
    }
}
