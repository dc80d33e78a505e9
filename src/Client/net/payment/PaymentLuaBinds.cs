using Engine.Lua;

namespace VorleHot.Network;

/// <summary>Registers the payment bridge's script members for Lua.</summary>
public static class PaymentLuaBinds
{
    /// <summary>Installs the class in <paramref name="env"/>; the scripted-component classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<PaymentManager>(nameof(PaymentManager))
            .AddMember(nameof(PaymentManager.InitProductList))
            .AddMember(nameof(PaymentManager.Pay))
            .AddMember(nameof(PaymentManager.FinishPay))
            .AddMember(nameof(PaymentManager.WXPay));
    }
}
