namespace Engine.UI;

/// <summary>One character of the input with the rich-text style in force on it; tag characters are marked and draw nothing.</summary>
internal readonly record struct StyledChar(char C, bool IsTag, bool Bold, bool Italic, int Size, Color? Color);
