using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The component on the root of a message box template: the main text, the optional heading line, two buttons,
/// the optional countdown line and whether a click on the mask around the box closes it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class MessageBox : Behaviour
{
    /// <summary>The box's main text.</summary>
    public Text? titleLabel;

    /// <summary>The countdown line; may be absent.</summary>
    public Text? timerLabel;

    public MessageBoxButton? button1;

    public MessageBoxButton? button2;

    /// <summary>The heading line, shown only when a heading is given.</summary>
    public GameObject? tileObject;

    /// <summary>The heading text, inside <see cref="tileObject"/>.</summary>
    public Text? titleInfo;

    /// <summary>A click on the mask around the box closes it.</summary>
    public bool outSideClosed;

    private int remainingSeconds;

    private int baseSortingOrder;

    /// <summary>Seconds left on the countdown; 0 means none.</summary>
    public int RemainingSeconds => remainingSeconds;

    /// <summary>The z the stack placed the box at (0, 10, 20, ... for boxes opened one after another).</summary>
    public int Depth { get; private set; }

    /// <summary>
    /// Ends the countdown, takes the box (and every box opened after it) off the stack and destroys the box's
    /// scene object.
    /// </summary>
    public void Close()
    {
        remainingSeconds = 0;
        UICommon.RemoveMessageBox(this);
        Destroy(GameObject);
    }

    /// <summary>Bound in the template to the click of the mask around the box.</summary>
    public void OnMaskClick()
    {
        if (outSideClosed)
        {
            Close();
        }
    }

    /// <summary>
    /// Sets the seconds left. The countdown starts only when the box starts; called later, this changes the time
    /// left of a running countdown and starts none.
    /// </summary>
    public void StartTimer(int seconds) => remainingSeconds = seconds;

    /// <summary>
    /// Whole seconds as hours, minutes and seconds of two digits each ("01:02:05"); from one day on the days and
    /// the letter d come first ("1d01:01:01").
    /// </summary>
    public static string DurationText(int seconds) =>
        TimeSpan.FromSeconds(seconds).ToString("c", CultureInfo.InvariantCulture).Replace('.', 'd');

    /// <summary>
    /// Puts the box at z = <paramref name="depth"/>. A box whose root is a screen canvas is laid over the screen by
    /// its canvas, which ignores the z, so the depth is added to the canvas's sorting order as well: a later box
    /// draws above an earlier one and takes the pointer first.
    /// </summary>
    internal void PlaceAt(int depth)
    {
        Depth = depth;
        Transform.Position = new System.Numerics.Vector3(0, 0, depth);
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.sortingOrder = baseSortingOrder + depth;
        }
    }

    protected override void Awake()
    {
        baseSortingOrder = GameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
    }

    protected override void Start()
    {
        if (remainingSeconds > 0 && Alive(timerLabel))
        {
            timerLabel!.GameObject.SetActive(true);
            StartTask(OnTimer());
        }
    }

    private IEnumerator OnTimer()
    {
        // Real time: a paused game (time scale 0) must not freeze a box that counts down to a decision.
        var second = new WaitForSecondsRealtime(1);
        while (remainingSeconds >= 1)
        {
            int s = remainingSeconds;
            remainingSeconds = s - 1;
            if (Alive(timerLabel))
            {
                timerLabel!.text = DurationText(s);
            }
            yield return second;
        }
        if (Alive(timerLabel))
        {
            timerLabel!.GameObject.SetActive(false);
        }
    }
}
