namespace Tools.BundleBuilder;

/// <summary>One bundle of the bundle list.</summary>
public sealed class ListedBundle
{
    public string Name { get; init; } = "";

    /// <summary>Download priority written to the manifest (below 10: needed before the game starts).</summary>
    public uint Priority { get; init; } = 1;

    public List<string> Dependencies { get; init; } = [];

    public List<ListedSource> Sources { get; init; } = [];
}
