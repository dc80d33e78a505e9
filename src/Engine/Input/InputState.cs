using System.Numerics;

namespace Engine;

/// <summary>What the host read from its devices for one frame: the pointer and the held keys.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in pixels, origin at the bottom-left corner of the screen.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Buttons 1 (right) and 2 (middle); button 0 is <see cref="PointerHeld"/>.</summary>
    public bool[] ExtraButtons { get; } = new bool[2];

    public float ScrollDelta { get; set; }

    public HashSet<KeyCode> HeldKeys { get; } = new();

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; set; } = "";

    internal InputState Copy()
    {
        var copy = new InputState
        {
            PointerPosition = PointerPosition,
            PointerHeld = PointerHeld,
            ScrollDelta = ScrollDelta,
            TypedText = TypedText,
        };
        ExtraButtons.CopyTo(copy.ExtraButtons, 0);
        copy.HeldKeys.UnionWith(HeldKeys);
        return copy;
    }
}
