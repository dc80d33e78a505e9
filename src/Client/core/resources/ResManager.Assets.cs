using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.UI;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>Name of the built-in texture a missing texture falls back to.</summary>
    public const string DefaultTextureName = "default";

    /// <summary>Name of the built-in sprite a missing sprite falls back to.</summary>
    public const string DefaultSpriteName = "defaultSprite";

    /// <summary>The shader a missing shader falls back to.</summary>
    public const string DefaultShaderName = "Mobile/Diffuse";

    /// <summary>Name of the font taken when none is preferred.</summary>
    public const string BuiltInFontName = "msyh.ttc";

    private const int DefaultTextureSize = 4;

    private static Texture2D? s_defaultTexture;
    private static Sprite? s_defaultSprite;
    private Font? _preferredFont;

    /// <summary>The built-in white texture "default"; made once per engine run.</summary>
    public static Texture2D DefaultTexture
    {
        get
        {
            if (!EngineObject.Alive(s_defaultTexture))
            {
                s_defaultTexture = Texture2D.Solid(DefaultTextureSize, DefaultTextureSize, Color.White);
                s_defaultTexture.Name = DefaultTextureName;
                s_defaultSprite = null;
            }
            return s_defaultTexture!;
        }
    }

    /// <summary>The built-in sprite "defaultSprite" over the whole of <see cref="DefaultTexture"/>.</summary>
    public static Sprite DefaultSprite
    {
        get
        {
            var texture = DefaultTexture;
            if (!EngineObject.Alive(s_defaultSprite))
            {
                s_defaultSprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
                s_defaultSprite.Name = DefaultSpriteName;
            }
            return s_defaultSprite!;
        }
    }

    /// <summary>
    /// The font texts prefer: when none is set, the built-in font "msyh.ttc" (the engine's built-in metric font
    /// under that name) is taken and kept. Setting one clears the localisation table, which reloads at the next lookup.
    /// </summary>
    public Font PreferredFont
    {
        get => _preferredFont ??= Font.CreateMonospace(BuiltInFontName);
        set
        {
            _preferredFont = value;
            LocalizationManager.Clear();
        }
    }

    /// <summary>The asset of that lookup name as <paramref name="type"/>, through the bundle loader.</summary>
    public object? GetAsset(string name, Type type, bool noWarning) => BundleManager.Instance.GetAsset(name, type, noWarning);

    /// <summary>The asset as a sprite; the built-in "defaultSprite" when it is not one.</summary>
    public Sprite Get2DSprite(string name) => SpriteOf(name, noWarning: false) ?? DefaultSprite;

    /// <summary>The asset as a sprite, without a warning when it is not one; else null.</summary>
    public Sprite? Get2DSpriteNoWarning(string name) => SpriteOf(name, noWarning: true);

    /// <summary>The asset as a texture; the built-in "default" when it is not one.</summary>
    public Texture GetTexture(string name) =>
        (name is null ? null : AssetGraphics.TextureOf(GetAsset(name, typeof(TextureAsset), false) as TextureAsset)) ?? DefaultTexture;

    /// <summary>The asset as a tilemap tile, else null.</summary>
    public Tile? GetTile(string name) => name is null ? null : GetAsset(name, typeof(Tile), false) as Tile;

    /// <summary>
    /// The shader of that name from the shader cache, else "Mobile/Diffuse": the engine's, or when the engine has
    /// none built in, the one the "shaders" bundle brought.
    /// </summary>
    public static ShaderAsset? GetShader(string name)
    {
        var shaders = BundleManager.Instance.Shaders;
        return shaders.Get(name, DefaultShaderName) ?? shaders.Get(DefaultShaderName, null);
    }

    /// <summary>The shader's id in the shader cache; -1 when it has none.</summary>
    public int GetShaderId(string name) => BundleManager.Instance.Shaders.GetShaderId(name);

    /// <summary>True when a registered bundle holds that lookup name.</summary>
    public bool HasAssetInBundle(string name) => BundleManager.Instance.HasAssetInBundle(name);

    /// <summary>Forgets the cached asset and unloads its bundle, keeping loaded objects.</summary>
    public static void UnloadAsset(string name) => BundleManager.Instance.UnloadAsset(name);

    /// <summary>Unloads the bundle holding that asset and removes its assets from the caches.</summary>
    public static void UnloadBundleByAsset(string name, bool unloadAllLoadedObjects) =>
        BundleManager.Instance.UnloadBundleByAsset(name, unloadAllLoadedObjects);

    /// <summary>Empties both asset caches of the bundle loader.</summary>
    public void ClearAllCachedAsset() => BundleManager.Instance.Clear(false);

    /// <summary>Loads one map-data script bundle into the Lua script table, once.</summary>
    public bool LoadMapJsonData(string bundle) => LuaManager.Instance.LoadMapJsonDataBundle(bundle);

    private Sprite? SpriteOf(string name, bool noWarning) =>
        name is null ? null : AssetGraphics.SpriteOf(GetAsset(name, typeof(SpriteAsset), noWarning) as SpriteAsset);
}
