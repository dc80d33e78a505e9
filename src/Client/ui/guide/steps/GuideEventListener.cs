using System.Collections;
using Engine;
using Engine.UI;

namespace Guide;

/// <summary>
/// Put on a step's target: a click of the target's button moves the guide on, once. It keeps itself among the
/// button's bound click calls, so a button whose calls are rebuilt from its template still reaches it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class GuideEventListener : Behaviour
{
    /// <summary>Seconds the auto guide waits after a confirmation.</summary>
    public const float AutoGuideDelay = 0.5f;

    private const string ClickMethod = nameof(OnGuideClick);

    /// <summary>1 when a drag step added the listener, otherwise 0.</summary>
    public int Type;

    /// <summary>The drag step that added the listener, otherwise none.</summary>
    public GuideItem? Guide;

    public Button? button;

    protected override void Start()
    {
        button = GameObject.GetComponent<Button>();
        button?.onClick.AddListener(OnGuideClick);
    }

    protected override void Update()
    {
        if (button is not null && EngineObject.Alive(button) && !button.HasPersistentCall(this, ClickMethod))
        {
            button.AddPersistentCall(this, ClickMethod);
        }
    }

    /// <summary>Moves the guide on from this object; only the first call acts.</summary>
    public void OnGuideClick()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        Destroy(this);
        GuideManager.Instance.NextStep(GameObject);
    }

    /// <summary>The step found its target: tells the scripts, and lets an auto guide wait a little.</summary>
    public void OnTargetConfirm()
    {
        GuideLocalManager.Call("OnGuideTargetConfirm");
        if (GuideManager.Instance.AutoGuide)
        {
            StartTask(NotifyLater());
        }
    }

    private static IEnumerator NotifyLater()
    {
        yield return new WaitForSeconds(AutoGuideDelay);
    }

    protected override void OnDestroy()
    {
        if (button is not null && EngineObject.Alive(button))
        {
            button.onClick.RemoveListener(OnGuideClick);
            button.RemovePersistentCall(this, ClickMethod);
        }
    }
}
