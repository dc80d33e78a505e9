using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>A test component for the spreadsheet reader's scene: it listens to its button and does nothing.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ExcelTest : Behaviour
{
    public Button? btn;

    protected override void Start() => btn?.onClick.AddListener(() => { });
}
