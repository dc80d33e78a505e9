namespace Guide;

/// <summary>A guide step whose JSON lacks a key of its kind, or holds a value of the wrong JSON kind.</summary>
public sealed class GuideJsonException(string message) : FormatException(message);
