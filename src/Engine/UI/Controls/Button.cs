namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked while interactable.</summary>
/// <remarks>Main thread only.</remarks>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Behaviours whose methods (named in <see cref="clickMethods"/>, same index) a click calls; set in object templates.</summary>
    public Behaviour?[] clickTargets = Array.Empty<Behaviour?>();

    public string[] clickMethods = Array.Empty<string>();

    /// <summary>Raised after the template-bound calls.</summary>
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        PersistentCalls.Invoke(clickTargets, clickMethods, Name);
        onClick.Invoke();
    }
}
