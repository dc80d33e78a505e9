namespace Engine.Bundles;

/// <summary>What an entry's bytes hold. The numbers are stored in bundle files: never renumber.</summary>
public enum BundleAssetType : byte
{
    /// <summary>UTF-8 text (Lua scripts, data tables).</summary>
    Text = 1,

    /// <summary>Opaque bytes.</summary>
    Bytes = 2,

    /// <summary>An encoded image file (PNG) as it stands.</summary>
    Texture = 3,

    /// <summary>A <see cref="SpriteData"/> record.</summary>
    Sprite = 4,

    /// <summary>An <see cref="AtlasData"/> record.</summary>
    Atlas = 5,

    /// <summary>A <see cref="ShaderSource"/> record.</summary>
    Shader = 6,

    /// <summary>An object template in the engine's scene serialisation.</summary>
    Template = 7,

    /// <summary>A scene in the engine's scene serialisation.</summary>
    Scene = 8,

    /// <summary>A font file (TTF/OTF) as it stands.</summary>
    Font = 9,

    /// <summary>An audio file (WAV, OGG, MP3) as it stands.</summary>
    Audio = 10,

    /// <summary>A <see cref="MaterialData"/> record.</summary>
    Material = 11,

    /// <summary>A <see cref="VideoClipData"/> record.</summary>
    Video = 12,
}
