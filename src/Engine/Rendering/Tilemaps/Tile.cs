namespace Engine;

/// <summary>What a tilemap cell shows: a sprite and a tint.</summary>
public class Tile : EngineObject
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
