using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Paints the map tools' noise field as a grey-scale picture into the object's sprite every frame, for inspecting it.</summary>
/// <remarks>Main thread only. Needs a <see cref="MapInfo"/> made before it starts; without one it paints nothing.</remarks>
public sealed class SetTexturePix : Behaviour
{
    public Texture2D? texture;

    public SpriteRenderer? spriteRenderer;

    public Color[] colours = [];

    protected override void Start()
    {
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        if (MapInfo.Instance is not { } map || map.width <= 0 || map.height <= 0)
        {
            Log.Warning("SetTexturePix needs a MapInfo with a size before it starts.");
            return;
        }
        texture = new Texture2D(map.width, map.height);
        colours = new Color[map.width * map.height];
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = Sprite.Create(texture, new Rect(0, 0, map.width, map.height), new Vector2(0.5f, 0.5f));
        }
    }

    protected override void Update()
    {
        if (texture is null || MapInfo.Instance is not { } map || map.GetAll.Length != colours.Length)
        {
            return;
        }
        float[] values = map.GetAll;
        for (int k = 0; k < colours.Length; k++)
        {
            float v = values[k];
            colours[k] = new Color(v, v, v, 1);
        }
        texture.SetPixels(colours);
        texture.Apply();
    }

    protected override void OnDestroy() => EngineObject.Destroy(texture);
}
