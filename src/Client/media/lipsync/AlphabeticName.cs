namespace VorleLipSync;

/// <summary>The nine mouth shapes of the mouth-cue data, with their display names.</summary>
public static class AlphabeticName
{
    public const int A = 0;
    public const int B = 1;
    public const int C = 2;
    public const int D = 3;
    public const int E = 4;
    public const int F = 5;
    public const int G = 6;
    public const int H = 7;
    public const int X = 8;
    public const int Count = 9;

    public static readonly string[] Name = ["MBP", "etc", "E", "AI", "O", "U", "FV", "L", "rest"];

    /// <summary>"A" … "H" give 0 … 7; any other text, "X" and null included, gives <see cref="X"/>.</summary>
    public static int NameFromStr(string? value) =>
        value is { Length: 1 } && value[0] is >= 'A' and <= 'H' ? value[0] - 'A' : X;
}
