using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Base of every scene component whose behaviour is written in Lua: binds a table of the Lua class
/// named by <see cref="lua"/>, gives it "gameObject", "transform" and "behaviour", and forwards the
/// engine's notifications to the table's functions of the same names.
/// </summary>
/// <remarks>
/// Main thread only. Every call into Lua goes through the table handle, so a Lua error inside one is
/// swallowed and the call returns nothing. Each call passes the table and four further arguments.
/// </remarks>
public class LuaBehaviourBase : Behaviour
{
    /// <summary>The Lua class name; empty means the component has no Lua side.</summary>
    public string lua = "";

    private MyLuaTable? _handle;

    // "Update" and "LateUpdate", looked up once after "Awake" (a class without them costs no Lua call per
    // frame), as calls on the table reached every frame without the handle objects; the handle's function
    // cache keeps the functions, and these are forgotten before the handle releases what they refer to.
    private LuaMethodCall _updateCall;
    private LuaMethodCall _lateUpdateCall;

    /// <summary>The bound table's handle; none until bound and after release.</summary>
    protected MyLuaTable? TableHandle => _handle;

    /// <summary>Calls the bound table's function of that name with the table and <paramref name="a1"/> to
    /// <paramref name="a4"/>; none (and no call) without a handle or on a Lua error.</summary>
    public object? CallMethod(string method, object? a1 = null, object? a2 = null, object? a3 = null, object? a4 = null) =>
        _handle?.CallMethod(method, a1, a2, a3, a4);

    /// <summary>For engine UI events bound in scene data.</summary>
    public void Handle(string method, object? arg) => CallMethod(method, arg);

    /// <summary>For engine UI events bound in scene data.</summary>
    public void UGUIHandle(string method) => CallMethod(method);

    /// <summary>
    /// <paramref name="text"/> holds a method name and up to four text arguments, separated by commas
    /// (split at every comma, nothing trimmed); parts beyond the fifth are ignored.
    /// </summary>
    public virtual void CallLua(string text)
    {
        if (_handle is null)
        {
            return;
        }
        CallWithTextArguments(text ?? "");
    }

    /// <summary>The bound table, binding it first when needed; none without a Lua side, without an
    /// environment or when the class could not be resolved.</summary>
    public LuaTable? BindTable()
    {
        if (_handle is not null)
        {
            // A class that did not resolve is not retried.
            return _handle.table;
        }
        if (string.IsNullOrEmpty(lua))
        {
            return null;
        }
        if (!LuaManager.Instance.HaveLuaState)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Try get LuaTable : '{0}', when LuaState not inited!", lua));
            return null;
        }
        MyLuaTable handle;
        try
        {
            handle = new MyLuaTable(lua, isClass: true);
        }
        catch (LuaException e)
        {
            // The class-fetch function itself failed: nothing is remembered, a later bind tries again.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to bind Lua class '{0}' on '{1}': {2}", lua, Name, e.Message));
            return null;
        }
        _handle = handle;
        if (handle.table is { } table)
        {
            table.Set("gameObject", GameObject);
            table.Set("transform", Transform);
            table.Set("behaviour", this);
            OnTableCreated(table);
        }
        return handle.table;
    }

    /// <summary>Binds the table, calls "Awake" and looks up the per-frame functions once.</summary>
    public void AwakeLua()
    {
        BindTable();
        Notify(_handle?.CallMethod("Awake"));
        LuaFunction? updateFunction = null;
        LuaFunction? lateUpdateFunction = null;
        if (_handle is { } handle)
        {
            updateFunction = handle.GetFunction("Update");
            lateUpdateFunction = handle.GetFunction("LateUpdate");
            _updateCall = MethodCall(updateFunction, handle.table);
            _lateUpdateCall = MethodCall(lateUpdateFunction, handle.table);
        }

        // The frame loop skips the per-frame calls this component would only return from; a subclass with
        // per-frame work of its own keeps them.
        (bool ownUpdate, bool ownLateUpdate) = OwnFrameWork(GetType());
        ReceivesUpdate = ownUpdate || updateFunction is not null;
        ReceivesLateUpdate = ownLateUpdate || lateUpdateFunction is not null;
    }

    private static LuaMethodCall MethodCall(LuaFunction? function, LuaTable? table) =>
        function is { IsValid: true } && table is { IsValid: true } ? new LuaMethodCall(function, table) : default;

    // Per type: whether it overrides Update or LateUpdate again below this class. Main thread only.
    private static readonly Dictionary<Type, (bool Update, bool LateUpdate)> s_ownFrameWork = new();

    private static (bool Update, bool LateUpdate) OwnFrameWork(Type type)
    {
        if (!s_ownFrameWork.TryGetValue(type, out var own))
        {
            own = (Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate)));
            s_ownFrameWork[type] = own;
        }

        return own;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(LuaBehaviourBase);

    /// <summary>Releases the handle and forgets it and both per-frame functions.</summary>
    public void ReleaseTable()
    {
        MyLuaTable? handle = _handle;
        _handle = null;
        _updateCall = default;
        _lateUpdateCall = default;
        handle?.Dispose();
    }

    /// <summary>Sets a field of the bound table; nothing without a handle.</summary>
    public void SetTableValue(string key, object? value) => _handle?.SetValue(key, value);

    /// <summary>Runs once, right after the table got its three fields; empty here.</summary>
    protected virtual void OnTableCreated(LuaTable table)
    {
    }

    protected override void Awake() => AwakeLua();

    protected override void OnEnable() => Notify(_handle?.CallMethod("OnEnable"));

    protected override void Start() => Notify(_handle?.CallMethod("Start"));

    protected override void Update() => RunFrameCall(_updateCall);

    protected override void LateUpdate() => RunFrameCall(_lateUpdateCall);

    // As the handle's notifications: the table and four nils, no result, a failed call logged and swallowed.
    private static void RunFrameCall(in LuaMethodCall call)
    {
        if (call.IsEmpty)
        {
            return;
        }
        try
        {
            call.RunWithNils(MyLuaTable.NotificationNils);
        }
        catch (Exception e)
        {
            MyLuaTable.LogCallError(e);
        }
    }

    protected override void OnDisable()
    {
        if (LuaManager.Instance.HaveLuaState)
        {
            Notify(_handle?.CallMethod("OnDisable"));
        }
    }

    protected override void OnDestroy()
    {
        // After a restart the environment is gone: its disposal already ended the references.
        if (!LuaManager.Instance.HaveLuaState)
        {
            return;
        }
        Notify(_handle?.CallMethod("OnDestroy"));
        ReleaseTable();
    }

    protected override void OnMouseDown() => Notify(_handle?.CallMethod("OnMouseDown"));

    protected override void OnMouseUp() => Notify(_handle?.CallMethod("OnMouseUp"));

    protected override void OnApplicationPause(bool paused) => Notify(_handle?.CallMethod("OnApplicationPause", paused));

    protected override void OnApplicationFocus(bool focused) => Notify(_handle?.CallMethod("OnApplicationFocus", focused));

    /// <summary>A notification's result is not wanted: a table or function it returned is released now
    /// rather than left to the finaliser.</summary>
    protected static void Notify(object? result)
    {
        if (result is LuaRef reference)
        {
            reference.Dispose();
        }
    }

    /// <summary>Calls the first comma-separated part of <paramref name="text"/> with the next four parts as text arguments.</summary>
    protected void CallWithTextArguments(string text)
    {
        string[] parts = text.Split(',');
        Notify(CallMethod(
            parts[0],
            parts.Length > 1 ? parts[1] : null,
            parts.Length > 2 ? parts[2] : null,
            parts.Length > 3 ? parts[3] : null,
            parts.Length > 4 ? parts[4] : null));
    }
}
