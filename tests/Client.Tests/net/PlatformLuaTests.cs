/*
 * Checks that Lua scripts can reach the platform helpers, the review prompt and the account
 * change, and that values and errors cross the border in the right form. Each test runs a short
 * script and then looks at its results or at the C# state it changed.
 */
using Client.Tests.app;
using Engine;
using Engine.Lua;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The platform bridges and the restart members as Lua reaches them.</summary>
public sealed class PlatformLuaTests : ScriptApiTest
{
    [Fact]
    public void Lua_calls_the_utilities_and_gets_answers_through_its_functions()
    {
        // Installed before the script runs and removed in the finally block, so a failing script
        // does not leave it behind for other tests.
        AndroidSide.Install();
        object?[] results;
        string clipboard;
        try
        {
            // The login callback must run before LoginGameCenter returns, since answers[1] is read
            // in the same script. It receives an empty string, which leaves just "gc:".
            results = Run("""
            local answers = {}
            SocialNetworkConnector.LoginGameCenter(function(s) answers[#answers + 1] = "gc:" .. s end)
            PlatformUtilies.setClipboardContent("clip")
            local area = SafeAreaUtil.GetSafeArea()
            return answers[1], PlatformUtilies.GetDeepLinkPath(), PlatformUtilies.Is64bitHardware(), area.Width, SocialNetworkConnector.IsLoggin()
            """);
            // Read while the Android side is still installed.
            clipboard = AppUtility.Clipboard;
        }
        finally
        {
            AndroidSide.Uninstall();
        }

        Assert.Equal("gc:", results[0]);
        Assert.Equal("", results[1]);
        Assert.Equal(PlatformUtilies.Is64bitHardware(), results[2]);
        // A Lua number may arrive as an integer or a double, so it is converted before comparing.
        Assert.Equal((double)Screen.Width, Convert.ToDouble(results[3], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(false, results[4]);
        Assert.Equal("clip", clipboard);
    }

    [Fact]
    public void A_review_from_Lua_without_a_callback_is_a_Lua_error()
    {
        // Gives Instance an object to return, so that the call can get as far as the nil callback.
        new GameObject("Notifier").AddComponent<OfflineNotifier>();

        Assert.Throws<LuaException>(() => Run("OfflineNotifier.Instance:Review(nil)"));
    }

    [Fact]
    public void Lua_changes_the_account_for_the_next_sign_on()
    {
        // Changing the account stores the new key and also sets the user id to 0.
        Run("Lua.ChangeAccount('lua-key')");

        Assert.Equal("lua-key", BaseDefine.GetAuthKey());
        Assert.Equal(0, BaseDefine.UserId);
    }
}
