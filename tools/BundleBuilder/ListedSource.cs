namespace Tools.BundleBuilder;

/// <summary>A file or folder of the content folder that goes into a bundle.</summary>
public sealed class ListedSource
{
    /// <summary>Path relative to the content folder, with "/" between folders.</summary>
    public string Path { get; init; } = "";

    /// <summary>Folder inside the bundle the files land in; "Assets/HotRes/" + the source's folder when null.</summary>
    public string? AssetPath { get; init; }
}
