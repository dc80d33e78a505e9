/*
 * Turns actions done on the real user interface into guide step objects. The recorder passes the
 * object that handled a click to the selected tool's OnClick, and the tool builds the step and
 * raises it with a label through the base class. Subclasses of the click tool replace only what
 * differs, so a Drop they leave alone still records a type 1 drag. Tools that derive directly from
 * the base and override no handler only set a toolbar name and record nothing.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Guide;

/// <summary>Records click steps (type 0) and, when the authoring window calls <see cref="Drop"/>, drag steps (type 1).</summary>
public class ClickRecordTool : GuideRecordTool
{
    public ClickRecordTool() => ToolName = "Click";

    public override void OnClick(GameObject go) => RaiseAddGuideData(go.Name, PathStep(0, go));

    /// <summary>
    /// The second object is the one dragged and the first the one it lands on, so Drop(B, A) is
    /// labelled "A -&gt; B" with A's path under "from". DragGuideItem.Parse requires all four keys.
    /// </summary>
    public override void Drop(GameObject first, GameObject second) => RaiseAddGuideData(
        second.Name + " -> " + first.Name,
        new JsonObject
        {
            ["type"] = 1,
            ["from"] = GuideRecorder.GetTargetPath(second),
            ["to"] = GuideRecorder.GetTargetPath(first),
            ["tipStr"] = tipText,
        });
}

/// <summary>Records building click steps (type 6).</summary>
public class BuildingClickGuideRecorder : ClickRecordTool
{
    /// <summary>
    /// The click tool's constructor runs first, so this name replaces "Click".
    /// </summary>
    public BuildingClickGuideRecorder() => ToolName = "Building click";

    /// <summary>
    /// GuideExtension registers BuildingClickGuideItem under the same number 6, so the two must
    /// stay equal.
    /// </summary>
    public override void OnClick(GameObject go) => RaiseAddGuideData(go.Name, PathStep(6, go));
}

/// <summary>Records steps of the scripts' "to big map" kind (type 17).</summary>
public class GoToBigMapGuideRecorder : ClickRecordTool
{
    public GoToBigMapGuideRecorder() => ToolName = "To big map click";

    public override void OnClick(GameObject go) => RaiseAddGuideData(go.Name, PathStep(17, go));
}

/// <summary>Records the scripts' skill steps: a click (type 3) and a drop at a position (type 4).</summary>
public class SpellSkillGuideRecorder : ClickRecordTool
{
    public SpellSkillGuideRecorder() => ToolName = "Skill click";

    /// <summary>The position text a drop step carries; set by the authoring window.</summary>
    public string position = "";

    public override void OnClick(GameObject go) => RaiseAddGuideData(go.Name, PathStep(3, go));

    /// <summary>
    /// The receiving object is ignored: the step keeps the dragged object's path and the position
    /// text exactly as set.
    /// </summary>
    public override void Drop(GameObject first, GameObject second) => RaiseAddGuideData(
        second.Name + " -> " + position,
        new JsonObject
        {
            ["type"] = 4,
            ["path"] = GuideRecorder.GetTargetPath(second),
            ["tipStr"] = tipText,
            ["position"] = position,
        });
}

/// <summary>
/// Inherits both handlers, so a click records type 0 and a drop type 1.
/// </summary>
public class CheckFlagGuideRecorder : ClickRecordTool
{
    public CheckFlagGuideRecorder() => ToolName = "Check Flag";
}

public class FindFarmGuideRecorder : ClickRecordTool
{
    public FindFarmGuideRecorder() => ToolName = "Find Farm";
}

/// <summary>Records the scripts' Lua steps as clicks (type 3).</summary>
public class LuaRecordTool : GuideRecordTool
{
    public LuaRecordTool() => ToolName = "Lua Guide";

    /// <summary>
    /// Only clicks are recorded here, since the base Drop is empty.
    /// </summary>
    public override void OnClick(GameObject go) => RaiseAddGuideData(go.Name, PathStep(3, go));
}

public class BigMapMoToGuideRecorder : GuideRecordTool
{
    public BigMapMoToGuideRecorder() => ToolName = "BigMap MoTo";
}

public class CityCameraGuideRecorder : GuideRecordTool
{
    public CityCameraGuideRecorder() => ToolName = "City Camera";
}

public class InstanceFinishGuideRecorder : GuideRecordTool
{
    public InstanceFinishGuideRecorder() => ToolName = "Instance finish";
}

public class MapMoveToGuideRecorder : GuideRecordTool
{
    public MapMoveToGuideRecorder() => ToolName = "移动相机";
}

/// <summary>
/// First in GuideExtension's list, so index 0 selects it there; clicks still reach the game but add
/// no step.
/// </summary>
public class SelectBuildingRecorder : GuideRecordTool
{
    public SelectBuildingRecorder() => ToolName = "选建筑";
}

public class SelectHeroRecorder : GuideRecordTool
{
    public SelectHeroRecorder() => ToolName = "选英雄";
}

public class SpecialWaitGuideRecorder : GuideRecordTool
{
    public SpecialWaitGuideRecorder() => ToolName = "Wait ";
}

public class SpeedUPGuideRecorder : GuideRecordTool
{
    public SpeedUPGuideRecorder() => ToolName = "SpeedUP";
}

public class SwitchSceneGuideRecorder : GuideRecordTool
{
    public SwitchSceneGuideRecorder() => ToolName = "Switch Scene";
}

public class TutorialBattleFinishGuideRecorder : GuideRecordTool
{
    public TutorialBattleFinishGuideRecorder() => ToolName = "battle finish";
}

public class WaitingMarchGuideRecorder : GuideRecordTool
{
    public WaitingMarchGuideRecorder() => ToolName = "Waiting March";
}

public class InputValueRecordTool : GuideRecordTool
{
    public InputValueRecordTool() => ToolName = "传递值";
}

public class ScenarioRecordTool : GuideRecordTool
{
    public ScenarioRecordTool() => ToolName = "Scenario";
}
