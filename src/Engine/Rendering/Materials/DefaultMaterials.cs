/*
 * Hands out shared fallback materials, each built on first use and cached in a static slot that an
 * engine reset empties.
 */
namespace Engine;

/// <summary>The materials renderers use when they were given none; made again after each reset.</summary>
internal static class DefaultMaterials
{
    private static Material? s_unlit;
    private static Material? s_sprite;
    private static bool s_hooked;

    public static Material Unlit => Get(ref s_unlit, "Unlit/Texture");

    public static Material Sprite => Get(ref s_sprite, "Sprites/Default");

    private static Material Get(ref Material? slot, string shader)
    {
        if (!s_hooked)
        {
            s_hooked = true;
            // The lambda cannot capture the ref parameter, so it clears both fields by name.
            Runtime.RegisterReset(() =>
            {
                s_unlit = null;
                s_sprite = null;
            });
        }

        // A destroyed material can still sit in the slot as a non-null reference, hence the
        // IsAlive test.
        if (slot is null || !slot.IsAlive)
        {
            slot = new Material(Shader.Find(shader)!) { Name = "Default " + shader };
        }

        return slot;
    }
}
