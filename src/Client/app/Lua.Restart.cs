namespace VorleHot;

public static partial class Lua
{
    /// <summary>
    /// Restarts the client without ending the process: back to the login scene, the Lua environment and
    /// bundle registries torn down, then a new sign-on; the new Lua environment finds
    /// <paramref name="param"/> in "GameStartParam". A request while a restart is under way is ignored.
    /// </summary>
    public static void ReStartGame(string? param) => GameStart.RequestRestart(param);

    /// <summary>Makes <paramref name="authKey"/> the account's key, with user id 0, for the next sign-on; an empty key changes nothing.</summary>
    public static void ChangeAccount(string? authKey) => BaseDefine.SaveAuthKey(authKey, 0);
}
