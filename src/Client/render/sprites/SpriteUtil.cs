using Engine;

namespace VorleHot;

/// <summary>
/// Numbers the (texture, material) pairs of engine sprite renderers in order of first sight, 1, 2, 3, ... over all
/// textures, so passes that draw sprites again can group them by pair.
/// </summary>
/// <remarks>Main thread only. Never torn down while the process runs, except by an engine reset.</remarks>
public sealed class SpriteUtil
{
    private static SpriteUtil? s_instance;

    private readonly Dictionary<string, Dictionary<string, int>> orders = new(StringComparer.Ordinal);
    private int lastOrder;

    static SpriteUtil() => Runtime.RegisterReset(() => s_instance = null);

    private SpriteUtil()
    {
    }

    public static SpriteUtil Instance => s_instance ??= new SpriteUtil();

    /// <summary>The pair's number; 0 for no renderer, no sprite or a sprite without a texture.</summary>
    public int GetSpriteOrder(SpriteRenderer? renderer)
    {
        if (!EngineObject.Alive(renderer) || renderer!.Sprite is not { } sprite || !EngineObject.Alive(sprite)
            || sprite.Texture is not { } texture || !EngineObject.Alive(texture))
        {
            return 0;
        }
        string materialName = renderer.SharedMaterial?.Name ?? "";
        if (!orders.TryGetValue(texture.Name, out Dictionary<string, int>? byMaterial))
        {
            byMaterial = new Dictionary<string, int>(StringComparer.Ordinal);
            orders[texture.Name] = byMaterial;
        }
        if (!byMaterial.TryGetValue(materialName, out int order))
        {
            order = ++lastOrder;
            byMaterial[materialName] = order;
        }
        return order;
    }
}
