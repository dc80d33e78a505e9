/*
 * Checks how pointer input becomes UI events: which graphics a raycast hits, which object receives
 * each event and in what order. `AddProbe` puts a `Probe` on an image, and the probes of a test
 * write to the shared `_log`, so one list shows the order across objects. Tests set host input or
 * inject pointers and then step the host, since events are sent during the frame. `Screen` turns
 * canvas positions into the pixels that the input expects.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests : UiTest
{
    /// <summary>Writes every pointer event it receives as "name.Event".</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Null until `AddProbe` sets it; events that arrive before then are dropped.
        /// </summary>
        public List<string>? Log;

        public void OnPointerDown(PointerEventData e) => Log?.Add($"{Name}.Down");

        public void OnPointerUp(PointerEventData e) => Log?.Add($"{Name}.Up");

        public void OnPointerClick(PointerEventData e) => Log?.Add($"{Name}.Click");

        public void OnPointerEnter(PointerEventData e) => Log?.Add($"{Name}.Enter");

        public void OnPointerExit(PointerEventData e) => Log?.Add($"{Name}.Exit");

        public void OnInitializePotentialDrag(PointerEventData e) => Log?.Add($"{Name}.PotentialDrag");

        public void OnBeginDrag(PointerEventData e) => Log?.Add($"{Name}.BeginDrag");

        public void OnDrag(PointerEventData e) => Log?.Add($"{Name}.Drag");

        public void OnEndDrag(PointerEventData e) => Log?.Add($"{Name}.EndDrag");

        /// <summary>
        /// The wheel amount is part of the entry, so a test can check that it arrives unchanged.
        /// </summary>
        public void OnScroll(PointerEventData e) => Log?.Add($"{Name}.Scroll({e.scrollDelta.Y})");
    }

    private readonly List<string> _log = new();

    private EventSystem AddEventSystem()
    {
        var es = new GameObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
        return es;
    }

    /// <summary>
    /// The image gives the pointer something to hit; the probe on the same object receives the
    /// events.
    /// </summary>
    private Probe AddProbe(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = AddImage(name, parent, position, size);
        var probe = image.GameObject.AddComponent<Probe>();
        probe.Log = _log;
        return probe;
    }

    /// <summary>
    /// Holds for an unscaled overlay canvas on the 1280 by 720 screen, whose origin is the centre:
    /// (-100, 0) becomes (540, 360).
    /// </summary>
    private static Vector2 Screen(Vector2 canvasPoint) => canvasPoint + new Vector2(640, 360);

    [Fact]
    public void Raycasts_return_graphics_under_the_point_topmost_first()
    {
        var es = AddEventSystem();
        var low = AddCanvas("low", sortingOrder: 0);
        var back = AddImage("back", low, Vector2.Zero, new Vector2(200, 200));
        var front = AddImage("front", back, Vector2.Zero, new Vector2(50, 50));
        var passThrough = AddImage("glass", back, Vector2.Zero, new Vector2(50, 50));
        // The glass is the last sibling and lies over "front" at the same place, so it would come
        // first in the results if it took part in raycasts.
        passThrough.raycastTarget = false;
        var high = AddCanvas("high", sortingOrder: 3);
        var popup = AddImage("popup", high, new Vector2(60, 0), new Vector2(50, 50));
        Host.Step();

        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = Screen(Vector2.Zero) }, results);
        Assert.Equal(new[] { "front", "back" }, results.Select(r => r.gameObject!.Name));

        // At x = 50 the pointer is past "front", which ends at 25, but within "back", which ends
        // at 100, and "popup", which spans 35 to 85. "popup" comes first because its canvas has
        // the higher sorting order.
        es.RaycastAll(new PointerEventData(es) { position = Screen(new Vector2(50, 0)) }, results);
        Assert.Equal(new[] { "popup", "back" }, results.Select(r => r.gameObject!.Name));

        es.RaycastAll(new PointerEventData(es) { position = Screen(new Vector2(300, 0)) }, results);
        // The same list is passed again, so being empty also shows that a raycast replaces the
        // earlier results.
        Assert.Empty(results);
    }

    [Fact]
    public void A_canvas_without_a_raycaster_and_points_outside_a_mask_are_not_hit()
    {
        var es = AddEventSystem();
        var canvas = AddCanvas();
        var viewport = AddRect("viewport", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        AddImage("wide", viewport, Vector2.Zero, new Vector2(400, 20));
        // Built by hand so that it has no raycaster. Its image covers both tested points and would
        // show up in either result.
        var silent = new GameObject("silent", typeof(RectTransform)).AddComponent<Canvas>();
        AddImage("unseen", silent, Vector2.Zero, new Vector2(1000, 1000));
        Host.Step();

        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = Screen(new Vector2(40, 0)) }, results);
        Assert.Equal("wide", Assert.Single(results).gameObject!.Name);
        // The image reaches to x = 200, but the mask ends at 50, so a point at 150 lies on the
        // image and is still not hit.
        es.RaycastAll(new PointerEventData(es) { position = Screen(new Vector2(150, 0)) }, results);
        Assert.Empty(results);
    }

    [Fact]
    public void A_press_and_release_on_the_same_object_clicks_and_enter_exit_follow_the_pointer()
    {
        AddEventSystem();
        var canvas = AddCanvas();
        var a = AddProbe(canvas, "a", new Vector2(-100, 0), new Vector2(50, 50));
        AddProbe(canvas, "b", new Vector2(100, 0), new Vector2(50, 50));

        // Hovers for a frame before the press, which separates Enter from Down.
        Host.Input.PointerPosition = Screen(new Vector2(-100, 0));
        Host.Step();
        Host.PointerDown(Screen(new Vector2(-100, 0)));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(new[] { "a.Enter", "a.Down", "a.PotentialDrag", "a.Up", "a.Click" }, _log);

        _log.Clear();
        Host.PointerDown(Screen(new Vector2(-100, 0)));
        Host.Step();
        Host.Input.PointerPosition = Screen(new Vector2(100, 0));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The pressed object keeps the gesture: "a" gets the drag events and the release even
        // though the pointer is over "b", and there is no click because press and release hit
        // different objects. Only Enter and Exit follow the pointer. "a.Enter" is missing because
        // the pointer was already there.
        Assert.Equal(new[] { "a.Down", "a.PotentialDrag", "a.Exit", "b.Enter", "a.BeginDrag", "a.Drag", "a.Up", "a.EndDrag" }, _log);
    }

    [Fact]
    public void A_button_clicks_once_per_tap_and_not_when_not_interactable()
    {
        AddEventSystem();
        var canvas = AddCanvas();
        var image = AddImage("button", canvas, Vector2.Zero, new Vector2(80, 30));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Tap(Screen(Vector2.Zero));
        Assert.Equal(1, clicks);

        button.interactable = false;
        Tap(Screen(Vector2.Zero));
        Assert.Equal(1, clicks);

        button.interactable = true;
        // The button is 30 high around the centre, so 100 above it is a miss.
        Tap(Screen(new Vector2(0, 100)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Injected_pointers_act_together_and_the_engine_pointer_can_be_turned_off()
    {
        var es = AddEventSystem();
        es.useEngineInput = false;
        var canvas = AddCanvas();
        AddProbe(canvas, "left", new Vector2(-100, 0), new Vector2(50, 50));
        AddProbe(canvas, "right", new Vector2(100, 0), new Vector2(50, 50));

        es.InjectPointer(1, Screen(new Vector2(-100, 0)), pressed: true);
        es.InjectPointer(2, Screen(new Vector2(100, 0)), pressed: true);
        // Pressed over "right" while engine input is off; if it were used, the log would hold a
        // third Down.
        Host.PointerDown(Screen(new Vector2(100, 0)));
        Host.Step();
        es.InjectPointer(1, Screen(new Vector2(-100, 0)), pressed: false);
        // Removing a pressed pointer still finishes its press: "right" gets its Click and then has
        // no pointer left, hence the Exit. Pointer 1 is only released and keeps hovering, so
        // "left" gets no Exit.
        es.RemovePointer(2);
        Host.Step();

        Assert.Equal(2, _log.Count(e => e.EndsWith(".Down")));
        Assert.Contains("left.Click", _log);
        Assert.Contains("right.Click", _log);
        Assert.Contains("right.Exit", _log);
        Assert.DoesNotContain("left.Exit", _log);
        // The mouse id belongs to the engine's own pointer and cannot be injected.
        Assert.Throws<ArgumentException>(() => es.InjectPointer(EventSystem.MousePointerId, Vector2.Zero, true));
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        AddEventSystem();
        var canvas = AddCanvas();
        var outer = AddProbe(canvas, "outer", Vector2.Zero, new Vector2(200, 200));
        // Lies on top and is hit first but handles no scrolling, so the event has to climb to its
        // parent.
        AddImage("inner", outer, Vector2.Zero, new Vector2(50, 50));

        Host.Input.PointerPosition = Screen(Vector2.Zero);
        Host.Input.ScrollDelta = 2;
        Host.Step();

        Assert.Contains("outer.Scroll(2)", _log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        AddEventSystem();
        var canvas = AddCanvas();
        var image = AddImage("button", canvas, Vector2.Zero, new Vector2(80, 30));
        var button = image.GameObject.AddComponent<Button>();
        var reached = false;
        // Added first, so the second listener is reached only if the exception is caught for each
        // listener on its own.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => reached = true);

        Tap(Screen(Vector2.Zero));

        Assert.True(reached);
        Assert.True(Logs.Contains(LogLevel.Exception, "UI event listener"));
    }

    /// <summary>
    /// Uses one frame for the press and one for the release, so the event system sees both changes.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }
}
