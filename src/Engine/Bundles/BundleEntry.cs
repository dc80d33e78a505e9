namespace Engine.Bundles;

/// <summary>One entry of a bundle's index.</summary>
/// <param name="Name">Asset path inside the bundle, looked up without regard to letter case.</param>
/// <param name="Type">What the bytes hold.</param>
/// <param name="Offset">Start of the bytes within the data section.</param>
/// <param name="Length">Number of bytes.</param>
/// <param name="Crc">CRC-32 of the bytes.</param>
public sealed record BundleEntry(string Name, BundleAssetType Type, long Offset, int Length, uint Crc);
