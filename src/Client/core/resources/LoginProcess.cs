using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>The loading screen's bar: a filling image inside a frame, as wide as the share it shows.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class LoginProcess : Behaviour
{
    // The filling part stays this much narrower than the frame.
    private const float FrameInset = 15f;

    /// <summary>Set in the scene; the code does not use it.</summary>
    public GameObject? processEffect;

    /// <summary>Set in the scene; the code does not use it.</summary>
    public Transform? processLight;

    /// <summary>The filling part of the bar.</summary>
    public Image? processUI;

    /// <summary>The bar's frame.</summary>
    public Image? processContainer;

    private float fillWidth;
    private float maxWidth;

    /// <summary>The width the filling part was last given.</summary>
    public float FillWidth => fillWidth;

    /// <summary>The filling part's full width; 0 until measured after the first frame update.</summary>
    public float MaxWidth => maxWidth;

    /// <summary>
    /// Fills the bar to <paramref name="value"/>, clamped to [0, 1] (anything that is not a number counts as 0);
    /// nothing happens before the frame has been measured.
    /// </summary>
    public void SetProcess(float value)
    {
        if (maxWidth == 0)
        {
            return;
        }

        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        fillWidth = maxWidth * value;
        if (Alive(processUI))
        {
            processUI!.rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, fillWidth);
        }
    }

    protected override void LateUpdate()
    {
        if (maxWidth == 0 && Alive(processContainer))
        {
            maxWidth = Math.Max(0, processContainer!.rectTransform.rect.Width - FrameInset);
        }
    }
}
