using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>One button of a message box: its label, its image and what a click on it calls.</summary>
/// <remarks>Main thread only.</remarks>
public class MessageBoxButton : Behaviour
{
    /// <summary>The button text.</summary>
    public Text? label;

    /// <summary>The button's image; set in the template and left alone by code.</summary>
    public Image? sprite;

    /// <summary>The box the button belongs to; handed to the callback.</summary>
    public MessageBox? messageBox;

    private Callback<MessageBox>? callback;

    private Button? button;

    /// <summary>
    /// Sets the label and the callback and listens to the click of the button control on the same object.
    /// Every call adds one more listener, so a box calls it once per button.
    /// </summary>
    public void SetData(string text, Callback<MessageBox>? callback)
    {
        if (Alive(label))
        {
            label!.text = text ?? "";
        }
        this.callback = callback;
        button = GameObject.GetComponent<Button>();
        if (Alive(button))
        {
            button!.onClick.AddListener(OnClick);
        }
    }

    /// <summary>Calls the callback with the box; a click never closes the box by itself.</summary>
    public void OnClick()
    {
        callback?.Invoke(messageBox!);
    }

    protected override void OnDestroy()
    {
        // A Lua function behind the callback must not outlive the box through the button control.
        if (Alive(button))
        {
            button!.onClick.RemoveListener(OnClick);
        }
        callback = null;
    }
}
