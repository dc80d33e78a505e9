namespace Tools.BundleBuilder;

/// <summary>One bundle file a build wrote.</summary>
public sealed record BuiltBundle(string Name, string Path, string Hash, long Bytes, int Entries);
