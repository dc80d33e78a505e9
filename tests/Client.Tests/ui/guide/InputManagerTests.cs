/*
 * Checks how the input manager turns touches, keys and the mouse into gesture actions and answers.
 * Touch tests describe frames as text; Play feeds them to the engine one frame at a time, and a
 * recording handler writes each resulting action as a short string to compare. Key and mouse tests
 * set the host's input state and step a frame before reading it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.guide;

[Collection("Engine")]
public sealed class InputManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists when the manager's
    /// object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly RecordingHandler _handler = new();
    private readonly InputManager _manager;
    /// <summary>
    /// Handed to every script, so a finger's movement is still measured from its last position when
    /// a test calls Play again.
    /// </summary>
    private readonly Dictionary<int, Vector2> _lastPositions = new();

    public InputManagerTests()
    {
        _manager = new GameObject("input").AddComponent<InputManager>();
        _manager.inputHandler = _handler;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a label, the touch frames and the expected records. Semicolons separate
    /// frames and spaces separate fingers; an empty frame has no touches. The letter is the phase
    /// (begin, move, stay, end, cancel), then come the position and, after #, the tap count. In
    /// "B0,0;M5,0;M10,0" the 5 px move gives nothing, and at 10 px from the press a drag starts
    /// with delta 5, counted from the previous frame. A drag's exit takes its position and time
    /// from the ending touch, or zeros when there is none.
    /// </summary>
    public static TheoryData<string, string, string> Gestures => new()
    {
        { "tap ending 10 px away is a press only", "B0,0;E10,0", "Press(0,0)" },
        { "9 px move then lift is a press and a click", "B0,0;M9,0;E9,0", "Press(0,0) Click(9,0)" },
        { "10 px move is a drag and its exit", "B0,0;M5,0;M10,0;M12,0;E12,0", "Press(0,0) Drag(10,0,5,0) Drag(12,0,2,0) DragExit(12,0,0.02)" },
        { "double tap", "B0,0;E0,0;;B1,0#2;E1,0#2", "Press(0,0) Click(0,0) Press(1,0) DoubleClick(1,0)" },
        { "second tap of a double tap is not distance-tested", "B0,0;E0,0;;B0,0#2;E50,0#2", "Press(0,0) Click(0,0) Press(0,0) DoubleClick(50,0)" },
        { "triple tap makes nothing at its end", "B0,0#3;E0,0#3", "Press(0,0)" },
        {
            "second finger joining a drag ends it first", "B0,0;M20,0;M30,0 B100,0;M35,0 M110,0",
            "Press(0,0) Drag(20,0,20,0) DragExit(30,0,0.02) Drag2(30,0,100,0) Drag2(35,0,110,0)"
        },
        { "two fingers moving exactly 1 px make no drag", "B0,0 B100,0;M1,0 M100,1", "" },
        { "two fingers moving 1.01 px drag", "B0,0 B100,0;M1.01,0 M100,0", "Drag2(1.01,0,100,0)" },
        { "lifting one of two dragging fingers", "B0,0 B100,0;M5,0 M105,0;E5,0 S105,0", "Drag2(5,0,105,0) DragExit2(5,0,105,0)" },
        { "count dropping to one ends a two-finger drag", "B0,0 B100,0;M5,0 M105,0;S5,0", "Drag2(5,0,105,0) DragExit2(5,0,0,0)" },
        { "three touches every frame", "B0,0 B1,0 B2,0;S0,0 S1,0 S2,0", "Debug Debug" },
        { "four touches end drags only", "B0,0 B100,0;M5,0 M105,0;S5,0 S105,0 B3,0 B4,0;S5,0 S105,0 S3,0 S4,0", "Drag2(5,0,105,0) DragExit2(5,0,105,0)" },
        { "four touches end a one-finger drag", "B0,0;M20,0;S20,0 S1,0 S2,0 B3,0", "Press(0,0) Drag(20,0,20,0) DragExit(20,0,0.02)" },
        { "a cancelled finger ends its drag with its own values", "B0,0;M20,0;C25,0;", "Press(0,0) Drag(20,0,20,0) DragExit(25,0,0.02)" },
        { "a cancelled tap makes no click", "B0,0;C0,0", "Press(0,0)" },
        { "a drag that lifts after no touches at all ends with zeros", "B0,0;M20,0;", "Press(0,0) Drag(20,0,20,0) DragExit(0,0,0)" },
    };

    /// <summary>
    /// The limits are exact: a single finger clicks at 9 px and drags at 10 px, while two fingers
    /// must move more than 1 px. When a second finger joins, the single drag is closed before the
    /// first two-finger record of that frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Touch_frames_make_the_gesture_records(string name, string frames, string expected)
    {
        Assert.NotNull(name);
        Play(frames);
        Assert.Equal(expected, string.Join(' ', _handler.Records));
    }

    [Fact]
    public void Nothing_is_made_without_mouse_focus_or_handler()
    {
        _manager.MouseFocus = false;
        Play("B0,0;E0,0");
        _manager.MouseFocus = true;
        // The first run has a handler but no focus and the second has focus but no handler, so
        // each condition is tested alone.
        _manager.inputHandler = null;
        Play("B0,0;E0,0");
        Assert.Empty(_handler.Records);
    }

    [Fact]
    public void A_press_over_the_user_interface_is_not_seen_and_a_drag_needs_DragCanStartOnUI()
    {
        UiFixture.OverlayCanvasWithImage(out _);
        // A tap that ends too far from its press: its press must not be left open for the next finger.
        _host.Input.PointerPosition = new Vector2(500, 500);
        Play("B500,500;E600,500");
        Assert.Equal("Press(500,500)", string.Join(' ', _handler.Records));
        _handler.Records.Clear();

        // The pointer is over the image, so the next press is not seen.
        _host.Input.PointerPosition = new Vector2(50, 50);
        Play("B50,50;M70,50");
        Assert.Empty(_handler.Records);

        // Off the user interface, a move far from the last seen press starts no drag without the flag ...
        _host.Input.PointerPosition = new Vector2(700, 500);
        Play("M700,500;M710,500");
        Assert.Empty(_handler.Records);

        // ... and does with it, measured from that older press.
        _manager.DragCanStartOnUI = true;
        Play("M720,500");
        // The delta of 10 counts from the last position, 710, although the distance that allows
        // the drag is measured from the press at 500.
        Assert.Equal("Drag(720,500,10,0)", string.Join(' ', _handler.Records));
    }

    [Fact]
    public void A_drag_that_ends_over_the_user_interface_still_ends()
    {
        UiFixture.OverlayCanvasWithImage(out _);
        _host.Input.PointerPosition = new Vector2(500, 500);
        // The drag begins clear of the image. Once running it goes on over it, and its deltas
        // follow the previous frame: 500 to 400, then 400 to 50.
        Play("B500,500;M400,400");
        _host.Input.PointerPosition = new Vector2(50, 50);
        Play("M50,50;E50,50");
        Assert.Equal("Press(500,500) Drag(400,400,-100,-100) Drag(50,50,-350,-350) DragExit(50,50,0.02)", string.Join(' ', _handler.Records));
    }

    [Fact]
    public void The_key_map_answers_only_for_mapped_ids_and_with_keyboard_focus()
    {
        // A null map is accepted, and keys can be set afterwards. Setting id 1 twice keeps the
        // later key, and a removed id answers KeyCode.None.
        _manager.SetKeyMap(null);
        _manager.SetKeyCode(1, KeyCode.A);
        _manager.SetKeyCode(1, KeyCode.B);
        _manager.SetKeyCode(2, KeyCode.C);
        _manager.RemoveKeyCode(2);
        _host.Input.HeldKeys.Add(KeyCode.B);
        _host.Step();

        Assert.Equal((KeyCode.B, KeyCode.None), (_manager.GetKeyCode(1), _manager.GetKeyCode(2)));
        Assert.Equal((true, true, false), (_manager.GetKey(1), _manager.GetKeyDown(1), _manager.GetKey(2)));
        Assert.True(_manager.AnyKeyDown);
        // Keyboard focus gates the mapped keys only; AnyKey still sees the held key.
        _manager.KeyBoardFocus = false;
        Assert.False(_manager.GetKey(1));
        Assert.True(_manager.AnyKey);

        // Releasing the key needs a new frame before GetKeyUp can report it.
        _host.Input.HeldKeys.Clear();
        _host.Input.ScrollDelta = 2;
        _host.Step();
        _manager.KeyBoardFocus = true;
        Assert.Equal((true, 2f), (_manager.GetKeyUp(1), _manager.GetMouseAxis()));
        _manager.MouseFocus = false;
        Assert.Equal(0f, _manager.GetMouseAxis());
    }

    [Fact]
    public void The_mouse_axes_are_the_pointer_movement_and_the_wheel()
    {
        _host.Input.PointerPosition = new Vector2(100, 100);
        // This frame fixes the starting point, so that the next one measures a movement of (30,
        // -20).
        _host.Step();
        _host.Input.PointerPosition = new Vector2(130, 80);
        _host.Input.ScrollDelta = -1;
        _host.Step();
        // Pointer movement is scaled by a tenth, 30 px giving 3, while the wheel value comes
        // through unchanged.
        Assert.Equal((3f, -2f, -1f), (Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"), Input.GetAxis("Mouse ScrollWheel")));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Horizontal"));
    }

    private void Play(string frames)
    {
        var script = new TouchScript(frames, _lastPositions);
        Input.TouchSource = script;
        for (var i = 0; i < script.FrameCount; i++)
        {
            // The frame's touches must be chosen before the engine steps, because the manager
            // reads them during that step.
            script.Select(i);
            _host.Step();
        }
    }

    private sealed class RecordingHandler : InputHandler
    {
        public List<string> Records { get; } = new();

        /// <summary>
        /// An action of an unlisted type is recorded by its type name, so an unexpected one shows
        /// up as a mismatch instead of vanishing.
        /// </summary>
        public void AddInputAction(InputAction action) => Records.Add(action switch
        {
            IA_OnePointPress a => $"Press({F(a.pos)})",
            IA_OnePointClick a => $"Click({F(a.pos)})",
            IA_OnePointDoubleClick a => $"DoubleClick({F(a.pos)})",
            IA_OnePointDrag a => $"Drag({F(a.pos)},{F(a.deltaPos)})",
            IA_OnePointDragExit a => $"DragExit({F(a.pos)},{N(a.deltaTime)})",
            IA_TwoPointDrag a => $"Drag2({F(a.pos0)},{F(a.pos1)})",
            IA_TwoPointDragExit a => $"DragExit2({F(a.pos0)},{F(a.pos1)})",
            IA_ShowDebugTool => "Debug",
            _ => action.GetType().Name,
        });

        private static string F(Vector2 v) => N(v.X) + "," + N(v.Y);

        /// <summary>
        /// The fixed culture keeps 1.01 from being written with a comma, which would look like a
        /// separator between coordinates.
        /// </summary>
        private static string N(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
