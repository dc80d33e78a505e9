using Engine;

namespace VorleHot;

/// <summary>A sprite's record: the depth travels in the sprite colour's red, green and blue (table encoding).</summary>
public sealed class DepthSpriteRendererData : DepthSortRendererData
{
    /// <summary>The renderer when its class is exactly the sprite renderer; absent otherwise.</summary>
    public readonly SpriteRenderer? spriteRenderer;

    public DepthSpriteRendererData(Renderer? renderer, int id, float x, float y, int localOrder, int layer)
        : base(renderer, id, x, y, localOrder, layer, PositionOf(renderer))
    {
        spriteRenderer = renderer?.GetType() == typeof(SpriteRenderer) ? (SpriteRenderer)renderer : null;
    }

    internal override bool InView(in Bounds cull) => RendererInView(cull);

    public override void ApplyOrder(float order)
    {
        if (order == appliedOrder)
        {
            return;
        }

        appliedOrder = order;
        if (EngineObject.Alive(spriteRenderer))
        {
            var (r, g, b) = SpriteDepthColor.Encode(order);
            spriteRenderer!.Color = new Color(r, g, b, spriteRenderer.Color.A);
        }
    }
}
