namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked while interactable.</summary>
/// <remarks>Main thread only.</remarks>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
