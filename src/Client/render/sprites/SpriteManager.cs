using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// The shared state behind batched sprites: one material per (shader, texture) pair and, per material, one strip
/// mesh per render-queue offset, so every sprite of one image, shader and offset draws in the same mesh. Lua makes
/// sprites through its factory operations.
/// </summary>
/// <remarks>
/// Main thread only. Material groups live until they are found destroyed: their strip meshes are scene objects
/// that go with their scene. One found destroyed during a look-up is replaced at once, the others wait for
/// <see cref="RemoveDestroyedGroups"/>, which the resource front runs after scene loads.
/// </remarks>
public sealed partial class SpriteManager
{
    /// <summary>The shader a sprite of a transparent image uses when it names none.</summary>
    public const string TransparentShaderName = "Custom/SpriteTransparent";

    /// <summary>The shader a sprite of an opaque image uses when it names none.</summary>
    public const string OpaqueShaderName = "Unlit/Texture";

    private static SpriteManager? s_instance;

    private readonly Dictionary<MaterialKey, MaterialGroup> materialGroups = [];
    private readonly List<MaterialKey> destroyedKeys = [];

    static SpriteManager() => Runtime.RegisterReset(() => s_instance = null);

    private SpriteManager()
    {
    }

    public static SpriteManager Instance => s_instance ??= new SpriteManager();

    /// <summary>Where material groups find their shaders by name; tests put their own here.</summary>
    internal static Func<string, Shader?> ShaderSource { get; set; } = FindShader;

    /// <summary>Where material groups find a bundled material named in place of a shader ("Glow.mat"); tests put their own here.</summary>
    internal static Func<string, Material?> MaterialSource { get; set; } = FindMaterial;

    /// <summary>Where material groups find the texture of an image; tests put their own here.</summary>
    internal static Func<ImageRes, Texture?> TextureSource { get; set; } = FindTexture;

    internal int MaterialGroupCount => materialGroups.Count;

    /// <summary>A new object "Sprite" carrying a new batched sprite.</summary>
    public MySprite CreateSprite() => new GameObject("Sprite").AddComponent<MySprite>()!;

    /// <summary>A new object "Seq" carrying a new flip-book sprite.</summary>
    public SequentialSprite CreateSequentialSprite() => new GameObject("Seq").AddComponent<SequentialSprite>()!;

    /// <summary>A new flip-book sprite with a frame-group component on the same object driving it.</summary>
    public SequentialSpriteGroup CreateSequentialSpriteGroup()
    {
        SequentialSprite sprite = CreateSequentialSprite();
        SequentialSpriteGroup group = sprite.GameObject.AddComponent<SequentialSpriteGroup>()!;
        group.Sprite = sprite;
        return group;
    }

    /// <summary>
    /// The material key of an image drawn with a shader: the shader's id and the image's texture id side by side,
    /// so no count of images or shaders makes two pairs share a key.
    /// </summary>
    public static MaterialKey GetMaterialKey(ImageRes res, string shaderName)
    {
        ArgumentNullException.ThrowIfNull(res);
        ArgumentNullException.ThrowIfNull(shaderName);
        return new MaterialKey(ShaderIdOf(shaderName), res.textureId);
    }

    /// <summary>The strip mesh in which sprites of that image, shader and queue offset are drawn; made when needed.</summary>
    /// <remarks>
    /// A negative queue offset is taken as 0. A shader name ending ".mat" names a bundled material: its shader, queue
    /// and values are the starting point, with the image's texture as the main texture.
    /// </remarks>
    public RectsGroup GetGroup(ImageRes res, string shaderName, int queueOffset)
    {
        ArgumentNullException.ThrowIfNull(res);
        ArgumentNullException.ThrowIfNull(shaderName);
        MaterialKey key = GetMaterialKey(res, shaderName);
        if (materialGroups.TryGetValue(key, out MaterialGroup? existing))
        {
            if (!existing.IsDestroyed)
            {
                return existing.GetGroup(queueOffset);
            }
            existing.Destroy();
        }
        var made = new MaterialGroup(shaderName, res);
        materialGroups[key] = made;
        return made.GetGroup(queueOffset);
    }

    /// <summary>The material of <see cref="GetGroup"/>'s strip mesh (the mesh is made if needed).</summary>
    public Material GetMaterial(ImageRes res, string shaderName, int queueOffset) => GetGroup(res, shaderName, queueOffset).Material!;

    /// <summary>Destroys and forgets every material group none of whose strip meshes is left.</summary>
    public static void RemoveDestroyedGroups()
    {
        if (s_instance is not { } manager)
        {
            return;
        }
        List<MaterialKey> noted = manager.destroyedKeys;
        noted.Clear();
        foreach ((MaterialKey key, MaterialGroup group) in manager.materialGroups)
        {
            if (group.IsDestroyed)
            {
                group.Destroy();
                noted.Add(key);
            }
        }
        foreach (MaterialKey key in noted)
        {
            manager.materialGroups.Remove(key);
        }
        noted.Clear();
    }

    /// <summary>A bundled material's id when the name is a material's, else the id of the shader of that name.</summary>
    private static int ShaderIdOf(string shaderName) =>
        (IsMaterialName(shaderName) ? MaterialSource(shaderName)?.InstanceId : null) ?? ShaderSource(shaderName)?.InstanceId ?? -1;

    /// <summary>A name with the material extension names a bundled material to start from instead of a shader.</summary>
    internal static bool IsMaterialName(string name) => name.EndsWith(".mat", StringComparison.OrdinalIgnoreCase);

    private static Material? FindMaterial(string name) => BundleManager.Instance.GetAsset(name, typeof(Material), noWarning: false) as Material;

    private static Shader? FindShader(string name)
    {
        if (Shader.Find(name) is { } engine)
        {
            return engine;
        }
        return BundleManager.Instance.Shaders.Get(name, ResManager.DefaultShaderName) is { } asset
            ? Shader.Find(asset.Source.Name) ?? Shader.FromSource(asset.Source)
            : null;
    }

    // Without a resource front (tools, samples) the bundle loader still finds bundled and built-in textures.
    private static Texture? FindTexture(ImageRes res) =>
        ResManager.Instance is { } front
            ? front.GetTexture(res.resName)
            : AssetGraphics.TextureOf(BundleManager.Instance.GetAsset(res.resName, typeof(TextureAsset), false) as TextureAsset) ?? ResManager.DefaultTexture;

    /// <summary>The pair a material stands for: a shader's id and a texture id.</summary>
    public readonly record struct MaterialKey(int ShaderId, int TextureId);
}
