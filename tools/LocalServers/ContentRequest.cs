namespace Tools.LocalServers;

/// <summary>One request the content server saw: the path asked for, its range header and the status given.</summary>
public sealed record ContentRequest(string Path, string? Range, int Status);
