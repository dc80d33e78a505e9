using System.Numerics;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Hands the touches beyond the first to the UI event system as extra pointers. The first touch is the engine's own
/// pointer (raylib reports the mouse as touch 0), which the host feeds as the mouse. It is also the engine's touch
/// source: the mouse becomes finger 0, a held left Control adds a second finger mirrored about the press point, and a
/// held F3 puts three fingers down (the debug gesture).
/// </summary>
/// <remarks>Window thread only, once a frame before the engine frame.</remarks>
internal sealed class RaylibTouchFeed : ITouchSource
{
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _seen = new();
    private readonly MouseTouchSynthesizer _mouse = new();

    public void ReadTouches(List<Touch> touches) => _mouse.ReadTouches(touches);

    public void Feed()
    {
        var mouse = RL.GetMousePosition();
        _mouse.Feed(
            new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y),
            RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            RL.IsKeyDown(Raylib_cs.KeyboardKey.LeftControl),
            RL.IsKeyDown(Raylib_cs.KeyboardKey.F3),
            RL.GetTime());

        var events = EventSystem.current;
        _seen.Clear();
        var count = RL.GetTouchPointCount();
        for (var i = 1; i < count; i++)
        {
            var id = RL.GetTouchPointId(i);
            if (id == EventSystem.MousePointerId)
            {
                continue;
            }

            var p = RL.GetTouchPosition(i);
            _seen.Add(id);
            _down.Add(id);
            events?.InjectPointer(id, new Vector2(p.X, RL.GetScreenHeight() - p.Y), pressed: true);
        }

        foreach (var id in _down.ToArray())
        {
            if (!_seen.Contains(id))
            {
                _down.Remove(id);
                events?.RemovePointer(id);
            }
        }
    }
}
