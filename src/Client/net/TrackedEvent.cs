namespace VorleHot;

/// <summary>One event as the attribution tracker recorded it: its name and its value map.</summary>
public sealed record TrackedEvent(string Name, IReadOnlyDictionary<string, string> Values);
