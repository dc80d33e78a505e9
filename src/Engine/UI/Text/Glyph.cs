namespace Engine.UI;

/// <summary>
/// One character of a font at the font's own pixel size: the pen advance, the ink box relative to the pen on the
/// baseline (+Y up), and where the glyph's pixels lie in the font's atlas (pixels, origin top-left).
/// </summary>
public readonly record struct Glyph(int Codepoint, float Advance, float Left, float Top, float Width, float Height, Rect Atlas);
