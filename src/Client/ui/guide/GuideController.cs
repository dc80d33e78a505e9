using Engine;
using Engine.UI;

namespace Guide;

/// <summary>For hand-built guide scenes: lifts a copy of one fixed button above a dark mask object; a click on the copy clicks the button.</summary>
/// <remarks>Main thread only.</remarks>
public class GuideController : Behaviour
{
    /// <summary>The dark layer above which the button is shown; set in the scene.</summary>
    public GameObject? m_guideMask;

    public string buttonPath = "UIMapSelectObj/curSelect/btnParent/1";

    private Button? guideButton;
    private GameObject? buttonCopy;

    protected override void Start()
    {
        guideButton = GameObject.Find(buttonPath)?.GetComponent<Button>();
        if (guideButton is null || m_guideMask is null)
        {
            Log.Error("Not Find GuideBtn");
            return;
        }

        buttonCopy = Instantiate(guideButton.GameObject);
        buttonCopy.GetComponent<Button>()?.onClick.AddListener(OnCopyClick);
        buttonCopy.Transform.SetParent(m_guideMask.Transform, false);
        buttonCopy.Transform.Position = guideButton.Transform.Position;
        buttonCopy.Transform.LocalScale = guideButton.Transform.LocalScale;
        m_guideMask.SetActive(true);
    }

    public void OnCopyClick()
    {
        guideButton?.Press();
        m_guideMask?.SetActive(false);
        Destroy(buttonCopy);
    }
}
