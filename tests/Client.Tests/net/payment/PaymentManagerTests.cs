/*
 * Drives PaymentManager from Lua and with store messages, and checks which functions of the Lua
 * payment class are called in return. The constructor supplies two modules: Fetch, which makes an
 * instance of a named class, and Proxy, whose functions log themselves in the global table calls.
 * Deliver sends JSON to the payment object and steps a frame, and Calls reads and empties the log.
 * InitProductList has to run before a message is delivered, because it creates the object that the
 * message is addressed to. Outgoing orders are caught by RecordingChannel.
 */
using Client.Tests.core.lua;
using Engine;
using Engine.Lua;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net.Payment;

/// <summary>The payment bridge driven from a Lua script, with the desktop store answering as the phone's would.</summary>
public sealed class PaymentManagerTests : LuaHostTest
{
    /// <summary>
    /// A module that yields no table, or an empty one, counts as not found and gives nil. Otherwise
    /// the caller gets a new table that looks up missing keys in the class, so values set on one
    /// instance stay out of the class.
    /// </summary>
    private const string Fetch = """
        return function(name)
          local class = require(name)
          if type(class) ~= "table" or next(class) == nil then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    // Every function records its name and arguments, so a test sees exactly which calls arrived.
    private const string Proxy = """
        calls = {}
        local function record(name, ...)
          local parts, n = { name }, select('#', ...)
          -- Calls always pass four arguments; the absent ones arrive as trailing nils.
          while n > 0 and select(n, ...) == nil do n = n - 1 end
          for i = 1, n do parts[#parts + 1] = tostring((select(i, ...))) end
          calls[#calls + 1] = table.concat(parts, '|')
        end
        local P = {}
        for _, name in ipairs({ 'SetGooglePlayAvaiable', 'PaySuccess', 'PayFailed', 'ShowQuitDialog',
                                'UpdateLocalPrice', 'SetGoogleRefer', 'GetGoogleAdId' }) do
          P[name] = function(self, ...) record(name, ...) end
        end
        return P
        """;

    public PaymentManagerTests()
    {
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("UI/PayMent/PaymentProxy", Proxy));
    }

    private LuaEnv Env => Manager.Env!;

    private string[] Calls()
    {
        // The table calls does not exist until the Proxy module has run, hence the fallback to an
        // empty table. Entries are joined by line breaks because the bar already separates
        // arguments and price lists contain commas and semicolons.
        string all = (string)Env.DoString("local all = table.concat(calls or {}, '\\n'); calls = {}; return all")[0]!;
        return all.Length == 0 ? [] : all.Split('\n');
    }

    private void Deliver(string json)
    {
        // The message is addressed by object name and method name, and the frame that follows lets
        // it be delivered before the test looks at the result.
        MainThread.SendMessage(PaymentManager.PaymentObjectName, PaymentManager.PaymentCallbackName, json);
        Host.Step();
    }

    /// <summary>
    /// The act field chooses the function, and for act 4 only err 1 among these rows means success.
    /// Absent fields arrive as false, 0 or empty text, and a null pt also becomes empty text. Empty
    /// text is still an argument, so it leaves a bar with nothing after it, as in "PayFailed|0|",
    /// whereas trailing nils are dropped.
    /// </summary>
    [Theory]
    [InlineData("""{"act":4,"err":1,"pt":"p","orderid":"o","ext":"e"}""", "PaySuccess|p|o|e")]
    [InlineData("""{"act":4,"err":3,"pt":"p","orderid":"o","ext":"e"}""", "PayFailed|3|e")]
    [InlineData("""{"act":4,"err":0}""", "PayFailed|0|")]
    [InlineData("""{"act":1,"supportGP":true,"perf":2}""", "SetGooglePlayAvaiable|true|2")]
    [InlineData("""{"act":1}""", "SetGooglePlayAvaiable|false|0")]
    [InlineData("""{"act":6,"ext":"bye"}""", "ShowQuitDialog|bye")]
    [InlineData("""{"act":100,"products":[{"sku":"a","pri":"1.99"},{"sku":"b","pri":"2.99"}]}""", "UpdateLocalPrice|a;1.99;b;2.99")]
    [InlineData("""{"act":101,"ext":"utm"}""", "SetGoogleRefer|utm")]
    [InlineData("""{"act":102,"ext":"ad-1"}""", "GetGoogleAdId|ad-1")]
    [InlineData("""{"act":4,"err":1,"pt":null,"orderid":"o"}""", "PaySuccess||o|")]
    public void A_store_message_calls_its_Lua_function(string json, string expected)
    {
        Env.DoString("PaymentManager.InitProductList('gem_1;gem_2')");

        Deliver(json);

        Assert.Equal([expected], Calls());
    }

    /// <summary>
    /// These are well-formed messages that lead to no call: act values without a Lua function here,
    /// and a price list that is absent or has no entries.
    /// </summary>
    [Theory]
    [InlineData("""{"act":5}""")]
    [InlineData("""{"act":100}""")]
    [InlineData("""{"act":100,"products":[]}""")]
    [InlineData("""{"act":0,"err":1}""")]
    public void Other_kinds_and_empty_price_lists_call_nothing(string json)
    {
        Env.DoString("PaymentManager.InitProductList('')");

        Deliver(json);

        Assert.Empty(Calls());
    }

    /// <summary>
    /// The rows cover JSON that is cut short, plain text, a number sent as a string, an array, a
    /// null and an empty body. The marker secret-token makes a body that leaked into the log easy
    /// to find.
    /// </summary>
    [Theory]
    [InlineData("""{"act":4,"err":1,"pt":"secret-token-77""")]
    [InlineData("""not json secret-token-77""")]
    [InlineData("""{"act":"4","pt":"secret-token-77"}""")]
    [InlineData("""[1,2,"secret-token-77"]""")]
    [InlineData("""null""")]
    [InlineData("")]
    public void A_message_that_is_not_valid_is_ignored_and_its_body_is_not_logged(string json)
    {
        Env.DoString("PaymentManager.InitProductList('')");

        Deliver(json);

        Assert.Empty(Calls());
        // The rejection must still leave a log entry, so that a lost message can be noticed
        // without its content.
        Assert.Contains(Logs.Entries, e => e.Message.StartsWith("PaymentCallback:", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_token_never_reaches_the_log()
    {
        Env.DoString("PaymentManager.InitProductList('')");

        DesktopStore.ReportPurchase("secret-token-42", "order-9", "x");
        Host.Step();

        // Lua receives the token in full, since the script needs it for FinishPay; only the log
        // has to stay free of it.
        Assert.Equal(["PaySuccess|secret-token-42|order-9|x"], Calls());
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_store_reports_success_failure_and_prices_to_the_Lua_class()
    {
        Env.DoString("PaymentManager.InitProductList('a;b')");

        DesktopStore.ReportPurchase("tok", "order-1", "ext-1");
        DesktopStore.ReportPurchaseFailed(DesktopStore.PayCancelled, "ext-2");
        // A price is display text, not a number: the decimal comma and the euro sign must come
        // through the JSON unchanged.
        DesktopStore.ReportLocalPrices(("a", "1,99 €"), ("b", "2.99"));
        DesktopStore.ReportUnavailable();
        // One frame delivers all four reports, in the order in which they were made.
        Host.Step();

        Assert.Equal(
            ["PaySuccess|tok|order-1|ext-1", "PayFailed|3|ext-2", "UpdateLocalPrice|a;1,99 €;b;2.99", "SetGooglePlayAvaiable|false|0"],
            Calls());
        // The success code is rejected as a failure code, because a message carrying it would be
        // read as a completed purchase.
        Assert.Throws<ArgumentOutOfRangeException>(() => DesktopStore.ReportPurchaseFailed(DesktopStore.PaySucceeded, ""));
    }

    [Fact]
    public void The_first_product_list_creates_one_payment_object_kept_across_scene_loads_and_the_channel_once()
    {
        Env.DoString("PaymentManager.InitProductList('a') PaymentManager.InitProductList('b')");
        // The channel is read after both lists, so it is the one left in place by the second call.
        IPay? channel = PaymentManager.Channel;

        GameObject go = GameObject.Find(PaymentManager.PaymentObjectName)!;
        Assert.Same(PaymentManager.Instance, go.GetComponent<PaymentManager>());
        Assert.Equal(PaymentManager.LuaClassName, PaymentManager.Instance!.lua);
        Assert.IsType<GoogleCheckout>(channel);
        Assert.Equal(SceneManager.KeptSceneName, go.Scene!.Name);
    }

    [Fact]
    public void Pay_hands_the_order_to_the_channel_and_FinishPay_confirms_through_it()
    {
        var channel = new RecordingChannel();
        Env.DoString("PaymentManager.InitProductList('gem')");
        // InitProductList sets up a GoogleCheckout channel, so the recorder is put in its place
        // afterwards.
        PaymentManager.Channel = channel;

        // 9007199254740993 is 2^53 + 1, which a double cannot hold; a user id that passed through
        // one would arrive as 9007199254740992. The WXPay call must leave no trace in the bills,
        // the confirmations or the Lua log.
        Env.DoString("PaymentManager.Pay(9007199254740993, 7, 'gem', 'order-3', 4.99, 60, 'Gems', 'x') PaymentManager.FinishPay('tok') PaymentManager.WXPay('a', 'b', 'c', 'd', 'e', 'f')");

        Bill bill = Assert.Single(channel.Bills);
        Assert.Equal((9007199254740993L, 7, "gem", "order-3", 4.99, 60, "Gems", "x"), (bill.userId, bill.gid, bill.ProductId, bill.OrderId, bill.price, bill.mojo, bill.ProductName, bill.ExtData));
        Assert.Equal(["tok"], channel.Confirmed);
        Assert.Empty(Calls());
    }

    [Fact]
    public void Pay_without_a_channel_fails_at_once_on_the_payment_object_and_silently_without_one()
    {
        // No product list has been given yet, so there is no payment object to report a failure
        // to, and both calls have to return quietly.
        Env.DoString("PaymentManager.Pay(1, 1, 'gem', 'o', 1.0, 1, 'n', 'e') PaymentManager.FinishPay('t')");
        Assert.Empty(Calls());

        Env.DoString("PaymentManager.InitProductList('gem')");
        PaymentManager.Channel = null;
        Env.DoString("PaymentManager.Pay(1, 1, 'gem', 'o', 1.0, 1, 'n', 'e')");

        // No frame is stepped after Pay, so the failure is reported within the call itself. The
        // text after the last bar is empty: the order's own 'e' is not handed back.
        Assert.Equal(["PayFailed|-100|"], Calls());
    }

    [Fact]
    public void DestroyAll_destroys_the_object_and_keeps_the_channel_for_the_next_list()
    {
        Env.DoString("PaymentManager.InitProductList('a')");
        GameObject first = PaymentManager.Instance!.GameObject;
        IPay? channel = PaymentManager.Channel;

        StartupHooks.DestroyPayment!();
        // The frame lets the destruction take effect, so that the next product list finds no
        // payment object and builds a new one.
        Host.Step();
        Env.DoString("PaymentManager.InitProductList('a')");

        // The variable still refers to the destroyed object, so it is tested with Alive and not
        // against null.
        Assert.False(EngineObject.Alive(first));
        Assert.NotSame(first, PaymentManager.Instance!.GameObject);
        Assert.Same(channel, PaymentManager.Channel);
    }

    /// <summary>
    /// German and French write 1.5 as 1,5, so formatting with the current culture would fail in the
    /// first two rows.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void A_bill_writes_its_price_the_same_in_every_culture(string culture)
    {
        var bill = new Bill { userId = 12, gid = 3, OrderId = "o-1", price = 1.5 };
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);

            Assert.Equal("12:3:o-1:1.5", bill.ToString());
        }
        finally
        {
            // The culture is put back even when the assertion fails, because other tests may run
            // on the same thread.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Notes the orders and confirmations it is given and never answers them, so a test that uses
    /// it sees no PaySuccess or PayFailed coming from the channel.
    /// </summary>
    private sealed class RecordingChannel : IPay
    {
        public List<Bill> Bills { get; } = [];

        public List<string> Confirmed { get; } = [];

        public void InitializePayment(string objectName, string callbackName)
        {
        }

        public void GetChannelProducts(string products)
        {
        }

        public void ChannelPay(Bill bill) => Bills.Add(bill);

        public void ConfirmPay(string data) => Confirmed.Add(data);
    }
}
