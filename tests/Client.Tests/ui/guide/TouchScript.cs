using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.Tests.ui.guide;

/// <summary>
/// Touch frames written as text and played one per engine frame. Frames are separated by ';', touches by ' ', and a
/// touch is its phase letter (B began, M moved, S stationary, E ended, C cancelled), its position "x,y" and an
/// optional "#taps". An empty frame has no touches. Deltas are the movement since that finger's previous position,
/// and every touch's delta time is 0.02 s.
/// </summary>
internal sealed class TouchScript : ITouchSource
{
    private const float FrameTime = 0.02f;
    private readonly List<Touch[]> _frames = new();
    private readonly Dictionary<int, Vector2> _last;
    private Touch[] _current = [];

    /// <param name="script">The frames.</param>
    /// <param name="lastPositions">Each finger's previous position, carried from script to script.</param>
    public TouchScript(string script, Dictionary<int, Vector2> lastPositions)
    {
        _last = lastPositions;
        foreach (var frame in script.Split(';'))
        {
            var touches = new List<Touch>();
            var finger = 0;
            foreach (var part in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var phase = part[0] switch
                {
                    'B' => TouchPhase.Began,
                    'M' => TouchPhase.Moved,
                    'S' => TouchPhase.Stationary,
                    'E' => TouchPhase.Ended,
                    'C' => TouchPhase.Canceled,
                    _ => throw new FormatException(part),
                };
                var rest = part[1..].Split('#');
                var xy = rest[0].Split(',');
                var pos = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                var taps = rest.Length > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 1;
                var delta = phase != TouchPhase.Began && _last.TryGetValue(finger, out var before) ? pos - before : Vector2.Zero;
                _last[finger] = pos;
                touches.Add(new Touch(finger, pos, delta, phase, taps, FrameTime));
                finger++;
            }

            _frames.Add(touches.ToArray());
        }
    }

    public int FrameCount => _frames.Count;

    /// <summary>Makes frame <paramref name="index"/> the one the next engine frame reads.</summary>
    public void Select(int index) => _current = _frames[index];

    public void ReadTouches(List<Touch> touches) => touches.AddRange(_current);
}
