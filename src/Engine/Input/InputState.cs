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

    /// <summary>Copies this state into <paramref name="target"/>, reusing its storage.</summary>
    internal void CopyInto(InputState target)
    {
        target.PointerPosition = PointerPosition;
        target.PointerHeld = PointerHeld;
        target.ScrollDelta = ScrollDelta;
        target.TypedText = TypedText;
        ExtraButtons.CopyTo(target.ExtraButtons, 0);
        target.HeldKeys.Clear();
        target.HeldKeys.UnionWith(HeldKeys);
    }
}
