using System.Numerics;

namespace Engine.UI;

/// <summary>A character of a font at a requested size and style, with its texture coordinates in the font atlas.</summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;
    public float advance;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public Vector2 uvBottomLeft;
    public Vector2 uvBottomRight;
    public Vector2 uvTopRight;
    public Vector2 uvTopLeft;
}
