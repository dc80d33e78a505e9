namespace Engine.Bundles;

/// <summary>One named sprite of an atlas.</summary>
public sealed record AtlasSprite(string Name, SpriteRegion Region);
