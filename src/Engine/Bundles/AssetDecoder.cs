using System.Text;

namespace Engine.Bundles;

/// <summary>Turns an entry's bytes into the asset object a request asks for.</summary>
internal static class AssetDecoder
{
    static AssetDecoder() => Runtime.RegisterReset(MaterialShaders.Clear);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly Type[] TextTypes = [typeof(TextAsset), typeof(Skeletal.SkeletonDataAsset), typeof(AnimatorController), typeof(AnimationClip), typeof(Timeline.TimelineAsset)];
    private static readonly Type[] TextureTypes = [typeof(TextureAsset), typeof(SpriteAsset)];
    private static readonly Type[] SpriteTypes = [typeof(SpriteAsset)];
    private static readonly Type[] AtlasTypes = [typeof(SpriteAtlasAsset)];
    private static readonly Type[] ShaderTypes = [typeof(ShaderAsset)];
    private static readonly Type[] MaterialTypes = [typeof(Material)];

    // A template asked for as an engine object is a dormant scene object, the form Instantiate copies.
    private static readonly Type[] TemplateTypes = [typeof(GameObject), typeof(ObjectTemplate)];
    private static readonly Type[] FontTypes = [typeof(FontAsset)];
    private static readonly Type[] AudioTypes = [typeof(AudioClipAsset), typeof(AudioClip)];
    private static readonly Type[] VideoTypes = [typeof(VideoClip)];

    /// <summary>The class an entry of that kind gives for a request of <paramref name="requested"/>, or null when it gives none.</summary>
    public static Type? Produces(BundleAssetType kind, Type requested)
    {
        Type[] candidates = kind switch
        {
            BundleAssetType.Text or BundleAssetType.Bytes => TextTypes,
            BundleAssetType.Texture => TextureTypes,
            BundleAssetType.Sprite => SpriteTypes,
            BundleAssetType.Atlas => AtlasTypes,
            BundleAssetType.Shader => ShaderTypes,
            BundleAssetType.Material => MaterialTypes,
            BundleAssetType.Template => TemplateTypes,
            BundleAssetType.Font => FontTypes,
            BundleAssetType.Audio => AudioTypes,
            BundleAssetType.Video => VideoTypes,
            _ => [],
        };
        foreach (var candidate in candidates)
        {
            if (requested.IsAssignableFrom(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The object name of an asset: its file name without the extension.</summary>
    public static string ObjectName(string path)
    {
        int slash = path.LastIndexOfAny(['/', '\\']);
        string file = slash < 0 ? path : path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? file : file[..dot];
    }

    /// <summary>Decodes one entry as <paramref name="produced"/> (a class <see cref="Produces"/> gave).</summary>
    /// <param name="textureOf">Loads a texture entry of the same source by its path; null when there is none.</param>
    /// <exception cref="BundleFormatException">The bytes are not what the entry type promises.</exception>
    /// <exception cref="DataFormatException">A template's data does not follow the object format.</exception>
    public static object Decode(BundleAssetType kind, Type produced, string path, byte[] data, string source, Func<string, TextureAsset?> textureOf)
    {
        string name = ObjectName(path);
        switch (kind)
        {
            case BundleAssetType.Text or BundleAssetType.Bytes when produced == typeof(Skeletal.SkeletonDataAsset):
                try
                {
                    return Skeletal.SkeletonDataAsset.FromJson(name, Text(data, source, path));
                }
                catch (Skeletal.SkeletonDataException e)
                {
                    throw new BundleFormatException(source, $"skeleton data \"{path}\" cannot be read: {e.Message}");
                }
            case BundleAssetType.Text or BundleAssetType.Bytes when produced == typeof(AnimatorController) || produced == typeof(AnimationClip):
                try
                {
                    string json = Text(data, source, path);
                    return produced == typeof(AnimationClip) ? ClipJson.ReadClip(json, name) : ClipJson.ReadController(json, name);
                }
                catch (FormatException e)
                {
                    throw new BundleFormatException(source, $"\"{path}\" cannot be read: {e.Message}");
                }
            case BundleAssetType.Text or BundleAssetType.Bytes when produced == typeof(Timeline.TimelineAsset):
                try
                {
                    return Timeline.TimelineJson.Read(Text(data, source, path), name);
                }
                catch (FormatException e)
                {
                    throw new BundleFormatException(source, $"timeline \"{path}\" cannot be read: {e.Message}");
                }
            case BundleAssetType.Text or BundleAssetType.Bytes:
                return new TextAsset(name, data);
            case BundleAssetType.Texture when produced == typeof(SpriteAsset):
                return SpriteAsset.Whole(name, textureOf(path) ?? throw new BundleFormatException(source, $"texture \"{path}\" cannot be read"));
            case BundleAssetType.Texture:
                return TextureAsset.FromPng(name, data, source);
            case BundleAssetType.Sprite:
                {
                    var sprite = SpriteData.Decode(data, source, path);
                    return SpriteAsset.Cut(name, TextureFor(sprite.Texture, path, source, textureOf), sprite.Region, source);
                }
            case BundleAssetType.Atlas:
                {
                    var atlas = AtlasData.Decode(data, source, path);
                    var texture = TextureFor(atlas.Texture, path, source, textureOf);
                    var sprites = atlas.Sprites.Select(s => SpriteAsset.Cut(s.Name, texture, s.Region, source)).ToArray();
                    return new SpriteAtlasAsset(name, texture, sprites);
                }
            case BundleAssetType.Shader:
                return new ShaderAsset(ShaderSource.Decode(data, source, path));
            case BundleAssetType.Material:
                return MaterialOf(name, MaterialData.Decode(data, source, path), path, source, textureOf);
            case BundleAssetType.Template:
                {
                    var root = ObjectData.FromJson(Text(data, source, path));
                    if (produced == typeof(ObjectTemplate))
                    {
                        return new ObjectTemplate(root);
                    }
                    // Built outside every scene: nothing in it wakes, and the engine's queries do not see it.
                    return ObjectBuilder.Build(root, parent: null, scene: null);
                }
            case BundleAssetType.Font:
                return new FontAsset(name, data);
            case BundleAssetType.Audio when produced == typeof(AudioClip):
                return new AudioClip(name, data);
            case BundleAssetType.Audio:
                return new AudioClipAsset(name, data);
            case BundleAssetType.Video:
                {
                    var video = VideoClipData.Decode(data, source, path);
                    return new VideoClip(name, video.Frames, video.FrameRate);
                }
            default:
                throw new BundleFormatException(source, $"entry \"{path}\" of type {kind} is not an asset object");
        }
    }

    /// <summary>UTF-8 text of an entry, a leading byte-order mark dropped.</summary>
    public static string Text(byte[] data, string source, string path)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new BundleFormatException(source, $"entry \"{path}\" is not valid UTF-8 text", e);
        }
    }

    // A shader no one knows leaves the material on the plain textured shader, so it still draws its texture.
    private static Material MaterialOf(string name, MaterialData data, string path, string source, Func<string, TextureAsset?> textureOf)
    {
        Shader? shader = Shader.Find(data.Shader) ?? LoadedShader(data.Shader, data.RenderQueue);
        if (shader is null)
        {
            Log.Warning($"{source}: material \"{path}\" names the unknown shader \"{data.Shader}\"; it draws with \"{FallbackMaterialShader}\".");
            shader = Shader.Find(FallbackMaterialShader)!;
        }
        var material = new Material(shader) { Name = name, RenderQueue = data.RenderQueue, Color = data.Color };
        if (data.Texture.Length > 0)
        {
            material.MainTexture = AssetGraphics.TextureOf(TextureFor(data.Texture, path, source, textureOf));
        }
        foreach ((string property, float value) in data.Floats)
        {
            material.SetFloat(property, value);
        }
        return material;
    }

    private const string FallbackMaterialShader = "Unlit/Texture";

    // Shaders made from a shaders bundle's records for its materials, one per record and render queue (the queue
    // picks the blend of passes that leave it open), so materials sharing a shader share its compiled passes.
    private static readonly Dictionary<(ShaderAsset Asset, int Queue), Shader> MaterialShaders = [];

    private static Shader? LoadedShader(string name, int renderQueue)
    {
        if (ShaderAsset.FindLoaded(name) is not { } asset)
        {
            return null;
        }
        int queue = renderQueue >= 0 ? renderQueue : RenderQueues.Geometry;
        if (!MaterialShaders.TryGetValue((asset, queue), out var shader) || !EngineObject.Alive(shader))
        {
            shader = MaterialShaders[(asset, queue)] = Shader.FromSource(asset.Source, queue);
        }
        return shader;
    }

    private static TextureAsset TextureFor(string texturePath, string path, string source, Func<string, TextureAsset?> textureOf) =>
        textureOf(texturePath) ?? throw new BundleFormatException(source, $"\"{path}\" cuts from \"{texturePath}\", which is no texture of this bundle");
}
