using Engine;

namespace Guide;

/// <summary>
/// One-time set-up run at every read of <see cref="GuideManager.Instance"/>: the building step kind (6, with the click
/// overlay) and the recorder tool list.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class GuideExtension
{
    public static bool init;

    public static List<GuideRecordTool> Tools = new();

    static GuideExtension() => Runtime.RegisterReset(() =>
    {
        init = false;
        Tools = new List<GuideRecordTool>();
    });

    internal static void EnsureInit(GuideManager manager)
    {
        if (init)
        {
            return;
        }

        init = true;
        Tools = [new SelectBuildingRecorder(), new SelectHeroRecorder(), new MapMoveToGuideRecorder(), new SpellSkillGuideRecorder()];
        manager.RegisterItem(6, typeof(BuildingClickGuideItem));
        manager.RegisterUI(6, new ClickGuideUIImp());
    }

    /// <summary>The tool names for the authoring window's toolbar, in list order.</summary>
    public static string[] GetToolBarStrings() => Tools.Select(t => t.ToolName).ToArray();
}
