using System.Numerics;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Hands the touches beyond the first to the UI event system as extra pointers. The first touch is the engine's own
/// pointer (raylib reports the mouse as touch 0), which the host feeds as the mouse.
/// </summary>
/// <remarks>Window thread only, once a frame before the engine frame.</remarks>
internal sealed class RaylibTouchFeed
{
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _seen = new();

    public void Feed()
    {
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
