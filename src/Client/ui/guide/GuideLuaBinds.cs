/*
 * Registers C# classes with a Lua environment, class by class, under a chosen class name and a
 * list of member names. Register is the entry point: it adds the gesture input class itself, hands
 * the step classes and the manager to two private helpers, then adds the wrapper and the UI proxy.
 * It keeps no state of its own, so the results live in the environment passed in. Member names
 * come from nameof, so removing a listed member breaks the build, while a new public member is not
 * added until it is listed here.
 */
using Engine.Lua;
using Guide;

namespace VorleHot;

/// <summary>Registers the gesture input and the tutorial guide for Lua.</summary>
public static class GuideLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the scripted components' and the UI toolkit's classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        // Checked before the first registration, so a null environment fails with nothing half
        // registered.
        ArgumentNullException.ThrowIfNull(env);
        // This class name comes from nameof and has no prefix, so renaming the type renames the
        // Lua class; the Guide classes use literal names that stay as they are when a type is
        // renamed.
        env.RegisterClass<SimpleInputHandler>(nameof(SimpleInputHandler))
            .AddMember(nameof(SimpleInputHandler.AttachInput))
            .AddMember(nameof(SimpleInputHandler.SetDragCanStartOnUI))
            .AddMember(nameof(SimpleInputHandler.TouchSensitivity_x))
            .AddMember(nameof(SimpleInputHandler.TouchSensitivity_y));
        RegisterSteps(env);
        RegisterManager(env);
        env.RegisterClass<GuideManagerWrapper>("Guide.GuideManagerWrapper")
            .AddMember(nameof(GuideManagerWrapper.Instance))
            .AddMember(nameof(GuideManagerWrapper.ActiveGuide))
            .AddMember(nameof(GuideManagerWrapper.StartNoForceGuide))
            .AddMember(nameof(GuideManagerWrapper.LostConnection))
            .AddMember(nameof(GuideManagerWrapper.RegisterLuaItem))
            .AddMember(nameof(GuideManagerWrapper.DestroyAll));
        // Member strings follow the C# spelling exactly, SwithMask included, so renaming one here
        // changes the name that gets registered.
        env.RegisterClass<GuideUIProxy>("Guide.GuideUIProxy")
            .AddMember(nameof(GuideUIProxy.AddTouchAreaCB))
            .AddMember(nameof(GuideUIProxy.SetDarkenGB))
            .AddMember(nameof(GuideUIProxy.SetMaskTargetArea))
            .AddMember(nameof(GuideUIProxy.NextStep))
            .AddMember(nameof(GuideUIProxy.SwithMask))
            .AddMember(nameof(GuideUIProxy.SetArrowPosition))
            .AddMember(nameof(GuideUIProxy.ShowCenterMask))
            .AddMember(nameof(GuideUIProxy.arrObject));
    }

    private static void RegisterSteps(LuaEnv env)
    {
        // The manager reads these during a guide: in an unforced one, a click on an object other
        // than TargetObject stops the guide unless isNoCheckClick is set.
        env.RegisterClass<GuideItem>("Guide.GuideItem")
            .AddMember(nameof(GuideItem.Type))
            .AddMember(nameof(GuideItem.TargetPath))
            .AddMember(nameof(GuideItem.TargetObject))
            .AddMember(nameof(GuideItem.TipString))
            .AddMember(nameof(GuideItem.isNoCheckClick));
        env.RegisterClass<GuideItemForLua>("Guide.GuideItemForLua")
            .AddMember(nameof(GuideItemForLua.IsKeyNode))
            .AddMember(nameof(GuideItemForLua.FindTarget))
            .AddMember(nameof(GuideItemForLua.DoGuide))
            .AddMember(nameof(GuideItemForLua.AddGuideUI))
            .AddMember(nameof(GuideItemForLua.Parse))
            .AddMember(nameof(GuideItemForLua.StopGuide))
            .AddMember(nameof(GuideItemForLua.Description))
            .AddMember(nameof(GuideItemForLua.lua));
    }

    // The manager's two events take native handlers only; scripts hear them through the facade.
    private static void RegisterManager(LuaEnv env)
    {
        var manager = env.RegisterClass<GuideManager>("Guide.GuideManager");
        // One name can stand for several overloads: ActiveGuide covers both the queue start
        // without arguments and the start from a file path.
        foreach (var name in new[]
                 {
                     nameof(GuideManager.Instance), nameof(GuideManager.ParseGuideList), nameof(GuideManager.PrepareGuideJson),
                     nameof(GuideManager.ActiveGuide), nameof(GuideManager.ActiveGuideJSON), nameof(GuideManager.NextStep),
                     nameof(GuideManager.JumpStep), nameof(GuideManager.GetNextTypeStep), nameof(GuideManager.CurrentStep),
                     nameof(GuideManager.CurrentGuideItem), nameof(GuideManager.StopGuide), nameof(GuideManager.Reset),
                     nameof(GuideManager.ClickMapObject), nameof(GuideManager.ShowGuideUI), nameof(GuideManager.DestroyGuideUI),
                     nameof(GuideManager.GetGuideUI), nameof(GuideManager.RegisterUI), nameof(GuideManager.RegisterLuaItem),
                     nameof(GuideManager.IsForceGuide), nameof(GuideManager.PostOnNextStep), nameof(GuideManager.OnFindTargetTimeOut),
                     nameof(GuideManager.ClearFinishEvent), nameof(GuideManager.ClearReceiveIds), nameof(GuideManager.InGuide),
                     nameof(GuideManager.HaveGuideData), nameof(GuideManager.CurrentGuide), nameof(GuideManager.behaviour),
                     nameof(GuideManager.uiCamera), nameof(GuideManager.Corners), nameof(GuideManager.AutoGuide),
                     nameof(GuideManager.TimeOutLimit), nameof(GuideManager.FindTargetTimeOutCallback),
                 })
        {
            // The return value is dropped, unlike in the chained calls, so the loop relies on
            // AddMember changing the registration held in manager.
            manager.AddMember(name);
        }
    }
}
