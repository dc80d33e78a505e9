/*
 * Keeps an entered string and a caret index, shows the string in a text control and switches a
 * placeholder on while it is empty. A left click or ActivateInputField gives focus, and while
 * focused Update turns the frame's keys and typed characters into edits. Those edits, like
 * assignments from code, go through SetText, which applies the length limit, refreshes the label
 * and may raise onValueChanged; key edits place the caret afterwards. DeactivateInputField ends
 * the edit and raises onEndEdit.
 */
namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it, typed text goes in at the caret, Backspace and Delete remove,
/// the arrows, Home and End move the caret, Return (or a press elsewhere) ends the edit.
/// </summary>
/// <remarks>Typed text comes from the engine's input of the frame. Main thread only.</remarks>
public class InputField : Selectable, IPointerClickHandler, ISerializationCallback
{
    [SerializeField]
    private string _text = "";

    /// <summary>
    /// SetText clamps this again after a change, since a shorter text can leave it past the end.
    /// </summary>
    private int _caret;

    /// <summary>The text control that shows the entered text.</summary>
    public Text? textComponent;

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The longest text accepted; 0 is no limit.</summary>
    public int characterLimit;

    public bool readOnly;

    public UIEvent<string> onValueChanged { get; set; } = new();

    public UIEvent<string> onEndEdit { get; set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Where typed text goes in, 0 to the text's length.</summary>
    public int caretPosition
    {
        get => _caret;
        // The clamp lets the arrow keys step without a bounds check: from 0, Left asks for -1 and
        // gets 0.
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void ISerializationCallback.OnBeforeSave()
    {
    }

    /// <summary>
    /// Loading may leave the field null, and the caret code reads its length.
    /// </summary>
    void ISerializationCallback.OnAfterLoad() => _text ??= "";

    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        isFocused = true;
        // Runs on a repeated click too, so clicking a focused field sends the caret to the end.
        _caret = _text.Length;
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }

        // Cleared before the event, so a handler that deactivates again does not raise it twice,
        // and one that reactivates keeps the focus.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            ActivateInputField();
        }
    }

    protected override void Start() => UpdateLabel();

    protected override void Update()
    {
        if (!isFocused)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0) && !PointerOverSelf())
        {
            DeactivateInputField();
            return;
        }

        // Returning here skips the rest of the frame's input, so characters typed in the same
        // frame are not inserted.
        if (Input.GetKeyDown(KeyCode.Return))
        {
            DeactivateInputField();
            return;
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            caretPosition--;
        }

        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            caretPosition++;
        }

        if (Input.GetKeyDown(KeyCode.Home))
        {
            _caret = 0;
        }

        if (Input.GetKeyDown(KeyCode.End))
        {
            _caret = _text.Length;
        }

        // A read-only field still takes focus and moves its caret; only the edits below are
        // skipped.
        if (readOnly)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            // The target index is saved first because SetText only clamps the caret. In "abc" with
            // the caret at 2, Backspace removes "b" and the caret must go to 1, though 2 would
            // still be in range.
            var at = _caret - 1;
            SetText(_text.Remove(at, 1), true);
            _caret = at;
        }

        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            var at = _caret;
            SetText(_text.Remove(at, 1), true);
            _caret = at;
        }

        var typed = Input.InputString;
        if (typed.Length > 0)
        {
            Insert(typed);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Focus is dropped without raising onEndEdit.
        isFocused = false;
    }

    private void Insert(string typed)
    {
        // Control characters such as backspace or line feed are dropped, so they do not end up in
        // the text.
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (characterLimit > 0)
        {
            // Only what fits is kept: with a limit of 10 and 8 characters present, "abc" becomes
            // "ab". The outer Max covers a text already over the limit, where the room is
            // negative.
            clean = clean[..Math.Max(0, Math.Min(clean.Length, characterLimit - _text.Length))];
        }

        if (clean.Length == 0)
        {
            return;
        }

        var at = Math.Clamp(_caret, 0, _text.Length);
        SetText(_text.Insert(at, clean), true);
        _caret = at + clean.Length;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        // Compared after the cut, so an overlong value that shortens to the present text raises
        // nothing.
        if (value == _text)
        {
            return;
        }

        _text = value;
        // Done before the event, so handlers see a caret that fits the new text.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void UpdateLabel()
    {
        if (textComponent is { } t && Alive(t))
        {
            t.text = _text;
        }

        if (placeholder is { } p && Alive(p))
        {
            p.Enabled = _text.Length == 0;
        }
    }

    private bool PointerOverSelf()
    {
        var es = EventSystem.current;
        if (es is null)
        {
            return false;
        }

        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = Input.MousePosition }, results);
        // Only the first hit counts: a child of the field is the field itself, while an object
        // covering it makes the press one elsewhere.
        return results.Count > 0 && results[0].gameObject is { } hit && hit.Transform.IsChildOf(Transform);
    }
}
