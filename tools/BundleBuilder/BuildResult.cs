namespace Tools.BundleBuilder;

/// <summary>What a build wrote.</summary>
public sealed record BuildResult(string ManifestPath, IReadOnlyList<BuiltBundle> Bundles, IReadOnlyList<string> Warnings);
