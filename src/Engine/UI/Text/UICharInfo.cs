using System.Numerics;

namespace Engine.UI;

/// <summary>Where the generator put one character of the input: the pen position at its start (x, line top) and its advance, in pixels.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}
