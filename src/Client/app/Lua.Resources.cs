using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>A new instance of the object template <paramref name="name"/>; nil when there is none.</summary>
    public static GameObject? CreateGoFromRes(string name) => Instantiate(name, noWarning: false);

    /// <summary>As <see cref="CreateGoFromRes"/>, without a warning when the template is missing.</summary>
    public static GameObject? CreateGoFromResNoWarning(string name) => Instantiate(name, noWarning: true);

    /// <summary>As <see cref="CreateGoFromRes"/>, the instance placed at the world position and rotation.</summary>
    public static GameObject? CreateGoFromRes2(string name, Vector3 position, Quaternion rotation)
    {
        GameObject? go = Instantiate(name, noWarning: false);
        if (go is not null)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        return go;
    }

    /// <summary>The control shows the sprite <paramref name="name"/>, or the default sprite when there is none of that name.</summary>
    public static void SetUISprite(Image image, string name)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.sprite = Sprite(name);
    }

    /// <summary>The object's sprite renderer shows the sprite <paramref name="name"/> + ".png", or the default sprite.</summary>
    public static void SetSpriteRendererTexture(GameObject gameObject, string name)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        SpriteRenderer renderer = gameObject.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"'{gameObject.Name}' has no sprite renderer.");
        renderer.Sprite = Sprite(name + ".png");
    }

    /// <summary>
    /// The object's video player gets the clip <paramref name="name"/> + ".mp4" (or, failing that, + ".video") and the
    /// looping flag; a clip that is not found leaves the player without one.
    /// </summary>
    public static void SetVideoPlayerClip(GameObject gameObject, string name, bool loop)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        VideoPlayer player = gameObject.GetComponent<VideoPlayer>()
            ?? throw new InvalidOperationException($"'{gameObject.Name}' has no video player.");
        // Scripts name clips by their movie file; bundles made by our builder hold them as frame sequences under
        // ".video", which is asked for when no ".mp4" entry exists.
        player.clip = (Asset(name + ".mp4", typeof(VideoClip), noWarning: true)
            ?? Asset(name + ".video", typeof(VideoClip), noWarning: false)) as VideoClip;
        player.isLooping = loop;
    }

    /// <summary>The text of the object's UI text component := <paramref name="text"/>.</summary>
    /// <remarks>The engine's UI text is this client's text-mesh component.</remarks>
    public static void SetTextMeshPro(GameObject gameObject, string? text)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Text control = gameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"'{gameObject.Name}' has no text component.");
        control.text = text ?? "";
    }

    /// <summary>No effect effects are made from scripts; kept for scripts that still call it.</summary>
    public static object? CreateAssetFromFX(string? name) => null;

    /// <summary>No tile-map obstacle objects exist; kept for scripts that still call it.</summary>
    public static GameObject? GetNoWalkTileMapObj(int id) => null;

    /// <summary>Kept for scripts that still call it; does nothing.</summary>
    public static void SupportEmoji(Text? text)
    {
    }

    /// <summary>Kept for scripts that still call it; does nothing.</summary>
    public static void SetArabic2(Text? text, bool isArabic)
    {
    }

    /// <summary>Kept for scripts that still call it (the name is spelled so); does nothing.</summary>
    public static void AssignSpriteMaterail(Material? material, string? name)
    {
    }

    private static GameObject? Instantiate(string name, bool noWarning) =>
        Asset(name, typeof(GameObject), noWarning) is GameObject template ? EngineObject.Instantiate(template) : null;

    private static object? Asset(string name, Type type, bool noWarning) =>
        ResManager.Instance is { } front && EngineObject.Alive(front)
            ? front.GetAsset(name, type, noWarning)
            : BundleManager.Instance.GetAsset(name, type, noWarning);

    private static Sprite Sprite(string name) =>
        ResManager.Instance is { } front && EngineObject.Alive(front) ? front.Get2DSprite(name) : ResManager.DefaultSprite;
}
