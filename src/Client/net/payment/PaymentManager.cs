using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The bridge between the store and the Lua payment scripts. Lua prepares the product list and starts or
/// finishes purchases through the static members; the store integration reports back by sending JSON
/// texts as the message "PaymentCallback" to the scene object "paymentmanager", whose component turns
/// each into a call of its Lua class "UI/PayMent/PaymentProxy".
/// </summary>
/// <remarks>
/// Main thread only: Lua calls, and the store's messages, which the engine delivers in its frame loop.
/// Purchase tokens ("pt") come in these messages; they go to Lua and nowhere else, never to a log.
/// </remarks>
public sealed class PaymentManager : LuaBehaviour
{
    public const string PaymentObjectName = "paymentmanager";
    public const string PaymentCallbackName = "PaymentCallback";
    public const string LuaClassName = "UI/PayMent/PaymentProxy";
    public const int ActPlayAvailable = 1;
    public const int ActPayResult = 4;
    public const int ActQuitDialog = 6;
    public const int ActLocalPrices = 100;
    public const int ActReferrer = 101;
    public const int ActAdId = 102;
    public const int PayNoChannel = -100;
    public const int PayFailedCode = -200;
    public const int PayCanceledCode = -202;
    public const int PaySucceeded = 1;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private static PaymentManager? instance;
    private static IPay? channel;

    static PaymentManager() => Runtime.RegisterReset(() =>
    {
        instance = null;
        channel = null;
    });

    public PaymentManager()
    {
        lua = LuaClassName;
    }

    /// <summary>The component on "paymentmanager", or none before the first <see cref="InitProductList"/> and after <see cref="DestroyAll"/>.</summary>
    public static PaymentManager? Instance => instance;

    /// <summary>The payment channel, or none before the first <see cref="InitProductList"/>; kept across <see cref="DestroyAll"/>.
    /// Tests put their own channel in its place.</summary>
    public static IPay? Channel
    {
        get => channel;
        internal set => channel = value;
    }

    /// <summary>
    /// Creates the payment object (kept across scene loads, its Lua class bound) and the channel when they
    /// do not exist, then tells the channel where results go and which products to ask for.
    /// </summary>
    public static void InitProductList(string? products)
    {
        if (!EngineObject.Alive(instance))
        {
            var go = new GameObject(PaymentObjectName);
            instance = go.AddComponent<PaymentManager>();
            SceneManager.DontDestroyOnLoad(go);
        }
        channel ??= new GoogleCheckout();
        channel.InitializePayment(PaymentObjectName, PaymentCallbackName);
        channel.GetChannelProducts(products ?? "");
    }

    /// <summary>
    /// Hands the order to the channel. Without a channel the purchase fails at once: "PayFailed" with
    /// <see cref="PayNoChannel"/> on the payment object's Lua class, or nothing when there is no payment object.
    /// </summary>
    public static void Pay(long userId, int gid, string? productId, string? orderId, double price, int mojo, string? productName, string? extData)
    {
        if (channel is null)
        {
            if (EngineObject.Alive(instance))
            {
                Notify(instance!.CallMethod("PayFailed", PayNoChannel, ""));
            }
            return;
        }
        channel.ChannelPay(new Bill
        {
            userId = userId,
            gid = gid,
            ProductId = productId ?? "",
            OrderId = orderId ?? "",
            price = price,
            mojo = mojo,
            ProductName = productName ?? "",
            ExtData = extData ?? "",
        });
    }

    /// <summary>Confirms a finished purchase through the channel, when there is one.</summary>
    public static void FinishPay(string? data) => channel?.ConfirmPay(data ?? "");

    /// <summary>Another store's purchase; there is no such store here, so nothing happens.</summary>
    public static void WXPay(string? partnerId, string? prepayId, string? nonceStr, string? timeStamp, string? sign, string? package)
    {
    }

    /// <summary>Destroys the payment object, if there is one, and forgets it (the restart's teardown).</summary>
    public static void DestroyAll()
    {
        if (instance is not null && EngineObject.Alive(instance.GameObject))
        {
            EngineObject.Destroy(instance.GameObject);
        }
        instance = null;
    }

    /// <summary>
    /// One message of the store, by name. A text that is not a valid message is ignored, with a warning
    /// that gives its length and where reading stopped but none of its content.
    /// </summary>
    public void PaymentCallback(string? json)
    {
        JsonObject? message = Read(json);
        if (message is null)
        {
            return;
        }
        Logger.Log("PaymentCallback act " + message.act.ToString(CultureInfo.InvariantCulture));
        switch (message.act)
        {
            case ActPlayAvailable:
                Notify(CallMethod("SetGooglePlayAvaiable", message.supportGP, message.perf));
                break;
            case ActPayResult when message.err == PaySucceeded:
                Notify(CallMethod("PaySuccess", message.pt ?? "", message.orderid ?? "", message.ext ?? ""));
                break;
            case ActPayResult:
                Notify(CallMethod("PayFailed", message.err, message.ext ?? ""));
                break;
            case ActQuitDialog:
                Notify(CallMethod("ShowQuitDialog", message.ext ?? ""));
                break;
            case ActLocalPrices when message.products is { Length: > 0 } products:
                Notify(CallMethod("UpdateLocalPrice", JoinPrices(products)));
                break;
            case ActReferrer:
                Notify(CallMethod("SetGoogleRefer", message.ext ?? ""));
                break;
            case ActAdId:
                Notify(CallMethod("GetGoogleAdId", message.ext ?? ""));
                break;
        }
    }

    /// <summary>"sku;pri" for each product in order, joined by ";".</summary>
    internal static string JoinPrices(JsonObject.Product?[] products)
    {
        var text = new StringBuilder();
        foreach (JsonObject.Product? product in products)
        {
            if (product is null)
            {
                continue;
            }
            if (text.Length > 0)
            {
                text.Append(';');
            }
            text.Append(product.sku).Append(';').Append(product.pri);
        }
        return text.ToString();
    }

    private static JsonObject? Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("PaymentCallback: an empty message is ignored.");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<JsonObject>(json, s_json)
                ?? throw new JsonException("null");
        }
        catch (JsonException e)
        {
            // The exception's own text may quote the message, and a message may carry a purchase token.
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "PaymentCallback: a message of {0} characters is not valid (stopped at byte {1}); ignored.",
                json.Length,
                e.BytePositionInLine ?? 0));
            return null;
        }
    }

    /// <summary>One store message; absent keys keep their defaults.</summary>
    public sealed class JsonObject
    {
        public int act;
        public string? pt = "";
        public string? orderid = "";
        public int err;
        public string? ext = "";
        public bool supportGP;
        public Product?[]? products;
        public int perf;

        /// <summary>One product's local price, as the store shows it.</summary>
        public sealed class Product
        {
            public string? sku = "";
            public string? pri = "";
        }
    }
}
