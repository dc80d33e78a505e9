using System.Numerics;
using Engine;

namespace Guide;

/// <summary>
/// Runs the tutorial guides: turns guide JSON into steps, queues prepared guides by id, waits until the first key step
/// of the oldest queued guide finds its target, then runs the steps one after another on the guide root, showing one
/// overlay per step and reporting each step change and the end to its listeners. A target-search time-out, or a click
/// outside the target in a guide that is not forced, stops everything.
/// </summary>
/// <remarks>Main thread only. Lua reaches it directly and through <see cref="GuideManagerWrapper"/>.</remarks>
public sealed partial class GuideManager
{
    /// <summary>Seconds a click or building step searches for its target by default.</summary>
    public const float DefaultTimeOutLimit = 20f;

    /// <summary>Name of the guide root object in the scene.</summary>
    public const string RootName = "GuideBehaviour";

    /// <summary>Built-in resource the root is made from when the scene has none.</summary>
    public const string RootResource = "GuideUIRoot";

    private static GuideManager? s_instance;

    static GuideManager() => Runtime.RegisterReset(() => s_instance = null);

    /// <summary>The one manager, made on first use.</summary>
    public static GuideManager Instance
    {
        get
        {
            if (s_instance is null)
            {
                var manager = new GuideManager();
                s_instance = manager;
                manager.RegisterBuiltIns();
            }

            GuideExtension.EnsureInit(s_instance);
            return s_instance;
        }
    }

    /// <summary>The component on the guide root; every step routine runs on it.</summary>
    public GuideBehaviour? behaviour;

    /// <summary>The first camera under the guide root.</summary>
    public Camera? uiCamera;

    /// <summary>Handed to every overlay that is shown; cleared on each root look-up and on reset.</summary>
    public List<Vector3> Corners = new();

    private GameObject? currentGuideUI;

    /// <summary>Read by the target listener: an auto guide waits a little after each confirmation.</summary>
    public bool AutoGuide;

    public bool InGuide { get; private set; }

    private readonly Dictionary<int, GuideUI> guideUIs = new();
    private readonly Dictionary<int, Type> itemTypes = new();
    private readonly Dictionary<int, string> luaItemTypes = new();

    /// <summary>Raised when the last step has been left.</summary>
    public event Action? OnGuideFinish;

    /// <summary>Raised before the guide moves on, with the object the move came from and the current step index.</summary>
    public event Action<GameObject?, int>? onNextStep;

    /// <summary>Raised at the end of every <see cref="Reset"/>; unlike the guide events it survives resets.</summary>
    internal event Action? Stopped;

    /// <summary>The longest a click or building step searches for its target, in seconds of real time.</summary>
    public float TimeOutLimit = DefaultTimeOutLimit;

    /// <summary>Called once when a target search times out.</summary>
    public Action? FindTargetTimeOutCallback;

    private readonly List<int> receivedIds = new();
    private readonly List<GuideSum> pendingGuides = new();
    private int stepIndex = -1;
    private StepTask? stepTask;
    private readonly List<GuideItem> searchingItems = new();

    private GuideManager()
    {
        GuideBehaviour.onClick += CheckClick;
    }

    public GuideSum? CurrentGuide { get; private set; }

    /// <summary>Whether a guide is queued or running.</summary>
    public bool HaveGuideData => pendingGuides.Count > 0 || InGuide;

    /// <summary>The guides waiting to start, oldest first.</summary>
    public IReadOnlyList<GuideSum> PendingGuides => pendingGuides;

    public GuideUI? GetGuideUI(int type) => guideUIs.TryGetValue(type, out var ui) ? ui : null;

    public void RegisterUI(int type, GuideUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!guideUIs.TryAdd(type, ui))
        {
            Utils.Log("<color=yellow>type: " + type + " already registered. </color>");
        }
    }

    /// <summary>Maps a step type to a native step class (a <see cref="GuideItem"/> with a constructor without arguments).</summary>
    public void RegisterItem(int type, Type itemClass)
    {
        ArgumentNullException.ThrowIfNull(itemClass);
        if (!typeof(GuideItem).IsAssignableFrom(itemClass) || itemClass.IsAbstract || itemClass.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{itemClass.Name} is not a guide step class with a constructor without arguments.", nameof(itemClass));
        }

        RemoveType(type);
        itemTypes[type] = itemClass;
    }

    /// <summary>Maps a step type to the Lua module that implements it.</summary>
    public void RegisterLuaItem(int type, string lua)
    {
        ArgumentException.ThrowIfNullOrEmpty(lua);
        RemoveType(type);
        luaItemTypes[type] = lua;
        Utils.Log("RegisterLuaItem " + type + " file " + lua);
    }

    public bool IsForceGuide() => CurrentGuide is { GuideType: GuideSum.Type.force };

    public void ClearFinishEvent() => OnGuideFinish = null;

    public void ClearReceiveIds() => receivedIds.Clear();

    private void RemoveType(int type)
    {
        if (itemTypes.Remove(type) | luaItemTypes.Remove(type))
        {
            Utils.LogWarning("GuideManager RegisterItem: overwrite type " + type);
        }
    }

    private void RegisterBuiltIns()
    {
        RegisterUI(0, new ClickGuideUIImp());
        RegisterUI(1, new DragGuideUIImp());
        RegisterUI(2, new ScenarioGuideUIImp());
        itemTypes[0] = typeof(ClickGuideItem);
        itemTypes[1] = typeof(DragGuideItem);
        itemTypes[2] = typeof(ScenarioGuideItem);
    }
}
