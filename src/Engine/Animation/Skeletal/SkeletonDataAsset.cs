namespace Engine.Skeletal;

/// <summary>
/// A skeleton data asset as bundles give it: the JSON text read once into <see cref="SkeletonData"/>, the atlas its
/// regions come from once bound, and one material per atlas texture.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SkeletonDataAsset : EngineObject
{
    private readonly Dictionary<Texture, Material> _materials = new();

    public SkeletonDataAsset(string name, SkeletonData data)
    {
        Name = name;
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    /// <exception cref="SkeletonDataException">The text breaks the format.</exception>
    public static SkeletonDataAsset FromJson(string name, string json) => new(name, SkeletonJson.Read(json, name));

    public SkeletonData Data { get; }

    /// <summary>The atlas the region attachments are bound to; null until <see cref="BindAtlas"/>.</summary>
    public SpriteAtlas? Atlas { get; private set; }

    /// <summary>The shader of the materials made per texture; "Sprites/Default" when none is given.</summary>
    public Shader? Shader { get; set; }

    public SkeletonData GetSkeletonData() => Data;

    /// <summary>Gives every region attachment the atlas sprite of its region name; regions the atlas lacks stay undrawn.</summary>
    public void BindAtlas(SpriteAtlas? atlas)
    {
        Atlas = atlas;
        foreach (Dictionary<string, RegionAttachment> slot in Data.Attachments)
        {
            foreach (RegionAttachment a in slot.Values)
            {
                a.Sprite = atlas?.GetSprite(a.Region);
            }
        }
    }

    /// <summary>The material that draws <paramref name="texture"/>, made at first need and kept.</summary>
    public Material MaterialFor(Texture texture)
    {
        if (!_materials.TryGetValue(texture, out Material? m) || !Alive(m))
        {
            Shader shader = Shader ?? Engine.Shader.Find("Sprites/Default")!;
            m = new Material(shader) { Name = Name + " " + texture.Name, MainTexture = texture };
            _materials[texture] = m;
        }
        return m;
    }
}

/// <summary>
/// How often skeletons may update. Process-wide, as the runtime's own setting: 0 or less means every frame.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class SkeletonUpdateLimit
{
    static SkeletonUpdateLimit() => Runtime.RegisterReset(() => MaxUpdatesPerSecond = 0);

    /// <summary>Updates per second at most; 0 or less is no limit.</summary>
    public static int MaxUpdatesPerSecond { get; set; }

    /// <summary>The seconds that must gather between updates; 0 without a limit.</summary>
    public static float Interval => MaxUpdatesPerSecond > 0 ? 1f / MaxUpdatesPerSecond : 0;
}
