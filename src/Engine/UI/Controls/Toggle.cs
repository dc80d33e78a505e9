namespace Engine.UI;

/// <summary>An on/off control: a click flips it, its check graphic shows while it is on, and changes are reported.</summary>
/// <remarks>Main thread only.</remarks>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool _isOn;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    /// <summary>Toggles in one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? group;

    public UIEvent<bool> onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        if (_isOn && group is { allowSwitchOff: false } g && Alive(g))
        {
            return;
        }

        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value && group is { } g && Alive(g))
        {
            g.NotifyToggleOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is { } g && Alive(g))
        {
            g.Enabled = _isOn;
        }
    }
}
