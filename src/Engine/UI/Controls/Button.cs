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

    /// <summary>Clicks the button from code (a submit): the same calls as a pointer click, when interactable.</summary>
    public void Press()
    {
        if (!IsInteractable())
        {
            return;
        }

        PersistentCalls.Invoke(clickTargets, clickMethods, Name);
        onClick.Invoke();
    }

    /// <summary>Whether the template-bound click calls include <paramref name="method"/> on <paramref name="target"/>.</summary>
    public bool HasPersistentCall(Behaviour target, string method)
    {
        for (var i = 0; i < clickTargets.Length && i < clickMethods.Length; i++)
        {
            if (ReferenceEquals(clickTargets[i], target) && clickMethods[i] == method)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every template-bound click call of <paramref name="method"/> on <paramref name="target"/>.</summary>
    public void RemovePersistentCall(Behaviour target, string method)
    {
        var targets = new List<Behaviour?>();
        var methods = new List<string>();
        for (var i = 0; i < clickTargets.Length && i < clickMethods.Length; i++)
        {
            if (!(ReferenceEquals(clickTargets[i], target) && clickMethods[i] == method))
            {
                targets.Add(clickTargets[i]);
                methods.Add(clickMethods[i]);
            }
        }

        clickTargets = targets.ToArray();
        clickMethods = methods.ToArray();
    }

    /// <summary>Adds a template-bound click call of <paramref name="method"/> on <paramref name="target"/>.</summary>
    public void AddPersistentCall(Behaviour target, string method)
    {
        clickTargets = [.. clickTargets, target];
        clickMethods = [.. clickMethods, method];
    }
}
