namespace Engine.UI;

/// <summary>
/// Base of controls the pointer operates: it can be made non-interactable, and it tints its target graphic for the
/// normal, highlighted, pressed and disabled states.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private bool _interactable = true;

    /// <summary>The graphic the state tint applies to; the graphic on the same object when unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether state tints are applied (multiplying the target graphic's own colour is not done: it is replaced).</summary>
    public bool useColorTint;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    /// <summary>Interactable and active.</summary>
    public virtual bool IsInteractable() => _interactable && IsActiveAndEnabled;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        isPointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        isPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState();
    }

    protected override void Awake() => targetGraphic ??= GameObject.GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    private void ApplyState()
    {
        if (!useColorTint || targetGraphic is not { } g || !Alive(g))
        {
            return;
        }

        g.color = !IsInteractable() ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
    }
}
