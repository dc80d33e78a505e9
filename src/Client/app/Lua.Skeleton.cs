using Engine;
using Engine.Bundles;
using Engine.Skeletal;

namespace VorleHot;

/// <summary>Skeletal animation for scripts: skeleton objects from bundle assets, their states, materials and slots.</summary>
/// <remarks>Main thread only. Assets come through the resource front (the bundle loader before it exists).</remarks>
public static partial class Lua
{
    /// <summary>The layer world-space skeletons are put on.</summary>
    public const int SpineLayer = 5;

    private const string SkeletonDataSuffix = "_SkeletonData.asset";
    private const string ControllerSuffix = "_Controller.controller";
    private const string UiSpineMaterial = "UISpine.mat";
    private const string DefaultTintShader = "Spine-Skeleton-Ext-Tint";
    private const string StraightAlphaInput = "_StraightAlphaInput";
    private const float WeaponScale = 0.01f;

    /// <summary>The skeleton of the object's skeleton renderer; null without one.</summary>
    public static Skeleton? GetSkeleton(GameObject? go) =>
        EngineObject.Alive(go) ? go!.GetComponent<SkeletonRenderer>()?.Skeleton : null;

    /// <summary>
    /// The animation state of the object's skeleton animation component (null without one). A non-empty
    /// <paramref name="name"/> first gives the component the skeleton data of that base name and re-initialises it;
    /// missing data gives null.
    /// </summary>
    public static AnimationState? InitSpine(GameObject? go, string? name)
    {
        if (!EngineObject.Alive(go) || go!.GetComponent<SkeletonAnimation>() is not { } animation)
        {
            return null;
        }
        if (!string.IsNullOrEmpty(name))
        {
            if (LoadSkeletonData(name) is not { } data)
            {
                return null;
            }
            animation.skeletonDataAsset = data;
            animation.Initialize(true);
        }
        return animation.AnimationState;
    }

    /// <summary>
    /// A new object named <paramref name="name"/> with a skeleton of that base name: a world-space skeleton on
    /// the skeleton layer, or (<paramref name="ui"/>) a UI skeleton that does not catch clicks. Null when the data
    /// or the UI material is missing; the new object stays, empty.
    /// </summary>
    public static GameObject? CreateSpine(string name, bool ui)
    {
        var go = new GameObject(name ?? "");
        if (LoadSkeletonData(name) is not { } data)
        {
            return null;
        }
        if (!ui)
        {
            SkeletonAnimation animation = go.AddComponent<SkeletonAnimation>();
            animation.skeletonDataAsset = data;
            animation.Initialize(true);
            go.Layer = SpineLayer;
            return go;
        }
        if (LoadAsset(UiSpineMaterial, typeof(Material)) is not Material material)
        {
            return null;
        }
        SkeletonGraphic graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = data;
        graphic.material = material;
        graphic.raycastTarget = false;
        graphic.Initialize(true);
        return go;
    }

    /// <summary>Does nothing: UI skeletons are made by <see cref="CreateSpine"/>.</summary>
    public static object? CreateUISpine(string? name)
    {
        _ = name;
        return null;
    }

    /// <summary>
    /// Gives the object's animator the controller of base name <paramref name="name"/> (or an override controller
    /// over <paramref name="baseController"/> with that controller's clips of the same names), and its
    /// animator-driven skeleton the skeleton data of that name. Null when an asset is missing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has no animator or no animator-driven skeleton.</exception>
    public static GameObject? CreateMecanimSpine(GameObject go, RuntimeAnimatorController? baseController, string name)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (LoadSkeletonData(name) is not { } data)
        {
            return null;
        }
        if (LoadAsset(name + ControllerSuffix, typeof(RuntimeAnimatorController)) is not RuntimeAnimatorController own)
        {
            Log.Error($"Not Find Skeleton{name}'s AnimatorController!");
            return null;
        }
        RuntimeAnimatorController used = own;
        if (baseController is not null)
        {
            var over = new AnimatorOverrideController(baseController) { Name = name };
            AnimationClip[] ownClips = own.animationClips;
            foreach (AnimationClip? clip in over.animationClips)
            {
                if (clip is null)
                {
                    Log.Warning($"baseCtrl : {baseController} have null clip~~");
                    continue;
                }
                if (Array.Find(ownClips, c => c.Name == clip.Name) is { } replacement)
                {
                    over[clip.Name] = replacement;
                }
            }
            used = over;
        }
        Animator animator = go.GetComponent<Animator>() ?? throw new InvalidOperationException($"'{go.Name}' has no Animator.");
        SkeletonMecanim skeleton = go.GetComponent<SkeletonMecanim>() ?? throw new InvalidOperationException($"'{go.Name}' has no SkeletonMecanim.");
        animator.runtimeAnimatorController = used;
        skeleton.skeletonDataAsset = data;
        skeleton.Initialize(true);
        return go;
    }

    /// <summary>The animation state of the object's UI skeleton (<paramref name="ui"/>) or skeleton animation; null without it.</summary>
    public static AnimationState? GetSpineAnimationState(GameObject? go, bool ui)
    {
        if (!EngineObject.Alive(go))
        {
            return null;
        }
        return ui ? go!.GetComponent<SkeletonGraphic>()?.AnimationState : go!.GetComponent<SkeletonAnimation>()?.AnimationState;
    }

    /// <summary>
    /// The animations of the skeleton data of base name <paramref name="name"/>, as the data's own list storage
    /// (spare entries nil); null when the data cannot be loaded.
    /// </summary>
    public static Animation?[]? GetSkeletonAnis(string name) => LoadSkeletonData(name)?.Data.Animations;

    /// <summary>Gives the object's UI skeleton new data and time scale and re-initialises it.</summary>
    /// <exception cref="InvalidOperationException">The object has no UI skeleton.</exception>
    public static void SetSkeletonGraphicAsset(GameObject go, SkeletonDataAsset? asset, float timeScale)
    {
        SkeletonGraphic graphic = Need<SkeletonGraphic>(go);
        graphic.skeletonDataAsset = asset;
        graphic.timeScale = timeScale;
        graphic.Initialize(true);
    }

    /// <exception cref="InvalidOperationException">The object has no UI skeleton.</exception>
    public static void SetSkeletonGraphicTimeScale(GameObject go, float timeScale) => Need<SkeletonGraphic>(go).timeScale = timeScale;

    /// <exception cref="InvalidOperationException">The object has no skeleton animation component.</exception>
    public static void SetSkeletonAnimationTimeScale(GameObject go, float timeScale) => Need<SkeletonAnimation>(go).timeScale = timeScale;

    /// <summary>
    /// From the skeleton's next mesh update on, each distinct material it draws with is replaced by a tint material
    /// (shader <paramref name="shaderName"/>, "Spine-Skeleton-Ext-Tint" when null) with the same main texture and
    /// straight-alpha input. Nothing happens without a mesh renderer, a skeleton renderer or the resource front.
    /// </summary>
    public static void ChangeSpineMat(GameObject? go, string? shaderName)
    {
        if (!EngineObject.Alive(go) || go!.GetComponent<MeshRenderer>() is not { } meshRenderer ||
            go.GetComponent<SkeletonRenderer>() is not { } skeleton || ResManager.Instance is null)
        {
            return;
        }
        Shader? shader = LoadShader((shaderName ?? DefaultTintShader) + ".shader");
        if (skeleton.CustomMaterialOverride.Count != 0 || shader is null)
        {
            return;
        }
        skeleton.OnMeshAndMaterialsUpdated += _ =>
        {
            Material? shared = meshRenderer.SharedMaterial;
            // The renderer already draws replacements after the first update: those are not replaced again.
            if (shared is null || skeleton.CustomMaterialOverride.ContainsKey(shared) || skeleton.CustomMaterialOverride.ContainsValue(shared))
            {
                return;
            }
            var tint = new Material(shader) { Name = shared.Name + " (Tint)", MainTexture = shared.MainTexture };
            tint.SetInt(StraightAlphaInput, 1);
            skeleton.CustomMaterialOverride[shared] = tint;
        };
    }

    /// <summary>Does nothing.</summary>
    public static void ChangeSpineMatByMat(GameObject? go, Material? material, bool value)
    {
        _ = (go, material, value);
    }

    /// <summary>Does nothing.</summary>
    public static void SetSpineMatToTint(GameObject? go)
    {
        _ = go;
    }

    /// <summary>
    /// Shows the atlas region <paramref name="region"/> in the slot (at a hundredth of its pixel size), or with a
    /// null region empties the slot. A named slot the skeleton lacks is logged; with a null region it is ignored.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has no skeleton renderer.</exception>
    /// <exception cref="ArgumentException">The region is not in the atlas.</exception>
    public static void SetChangeWeapon(GameObject go, object? atlas, string? region, string slot)
    {
        Skeleton skeleton = Need<SkeletonRenderer>(go).Skeleton ?? throw new InvalidOperationException($"'{go.Name}' has no skeleton.");
        RegionAttachment? attachment = null;
        if (region is not null)
        {
            if (AtlasOf(atlas) is not { } spriteAtlas)
            {
                return;
            }
            Sprite sprite = spriteAtlas.GetSprite(region) ?? throw new ArgumentException($"Region \"{region}\" is not in the atlas.", nameof(region));
            attachment = RegionAttachment.FromSprite(sprite, WeaponScale, 0);
            if (skeleton.FindSlot(slot) is null)
            {
                Log.Info((go.Transform.Parent?.Name ?? "") + ", Not Find Slot: " + slot);
                return;
            }
        }
        if (skeleton.FindSlot(slot) is { } target)
        {
            target.Attachment = attachment;
        }
    }

    /// <summary>The same as <see cref="SetChangeWeapon"/>.</summary>
    public static void SetChangeWeaponUI(GameObject go, object? atlas, string? region, string slot) => SetChangeWeapon(go, atlas, region, slot);

    /// <summary>Does nothing (the name is spelled so).</summary>
    public static object? CreatWeaponAtlasAeest(int a, int b, int c)
    {
        _ = (a, b, c);
        return null;
    }

    /// <summary>Skeletons update at most <paramref name="n"/> times a second; 0 or less lifts the limit.</summary>
    public static void SetSpineFrameLimit(int n) => SkeletonUpdateLimit.MaxUpdatesPerSecond = Math.Max(0, n);

    private static T Need<T>(GameObject go) where T : Component
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>The skeleton data of base name N ("N_SkeletonData.asset"), its atlas bound on first load.</summary>
    private static SkeletonDataAsset? LoadSkeletonData(string? name)
    {
        if (LoadAsset((name ?? "") + SkeletonDataSuffix, typeof(SkeletonDataAsset)) is not SkeletonDataAsset data)
        {
            return null;
        }
        if (data.Atlas is null && data.Data.AtlasName.Length > 0)
        {
            data.BindAtlas(AtlasOf(LoadAsset(data.Data.AtlasName, typeof(SpriteAtlasAsset))));
        }
        return data;
    }

    private static SpriteAtlas? AtlasOf(object? atlas) => atlas switch
    {
        SpriteAtlas a => a,
        SpriteAtlasAsset asset => AssetGraphics.AtlasOf(asset),
        _ => null,
    };

    private static Shader? LoadShader(string name) => LoadAsset(name, typeof(ShaderAsset)) switch
    {
        ShaderAsset asset => Shader.Find(asset.Source.Name) ?? Shader.FromSource(asset.Source),
        _ => null,
    };

    private static object? LoadAsset(string name, Type type) => AnimAssets.Load(name, type, noWarning: false);
}
