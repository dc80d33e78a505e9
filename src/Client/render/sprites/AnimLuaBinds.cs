/*
 * Register fills the environment in a single pass, and the string given with each type is the name
 * scripts must use. Most types go in whole through RegisterType. The animation array and
 * CeilRender are instead described member by member with lambdas, which lets the script side
 * differ from the C# one. Item backs the array's indexer and checks its range.
 */
using Engine;
using Engine.Lua;
using Engine.Skeletal;

namespace VorleHot;

/// <summary>Registers the skeletal runtime, the animator and the animated sprite components for Lua.</summary>
public static class AnimLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // The "Spine" names are literals, separate from the C# namespace Engine.Skeletal, so
        // moving or renaming a C# type leaves scripts working, while editing a string breaks them.
        env.RegisterType(typeof(Skeleton), "Spine.Skeleton");
        env.RegisterType(typeof(Bone), "Spine.Bone");
        env.RegisterType(typeof(Slot), "Spine.Slot");
        env.RegisterType(typeof(SkeletonData), "Spine.SkeletonData");
        env.RegisterType(typeof(Engine.Skeletal.Animation), "Spine.Animation");
        env.RegisterType(typeof(AnimationState), "Spine.AnimationState");
        env.RegisterType(typeof(TrackEntry), "Spine.TrackEntry");
        env.RegisterType(typeof(RegionAttachment), "Spine.RegionAttachment");
        env.RegisterType(typeof(SkeletonDataAsset), "Spine.Unity.SkeletonDataAsset");
        env.RegisterType(typeof(SkeletonRenderer), "Spine.Unity.SkeletonRenderer");
        env.RegisterType(typeof(SkeletonAnimation), "Spine.Unity.SkeletonAnimation");
        env.RegisterType(typeof(SkeletonGraphic), "Spine.Unity.SkeletonGraphic");
        env.RegisterType(typeof(SkeletonMecanim), "Spine.Unity.SkeletonMecanim");
        // The skeleton data's own animation list, read as C# arrays are: Length and get_Item from 0.
        env.RegisterClass<Engine.Skeletal.Animation?[]>("Spine.AnimationArray")
            .Property("Length", (Engine.Skeletal.Animation?[] list) => list.Length)
            .Method("get_Item", (Engine.Skeletal.Animation?[] list, int index) => Item(list, index));
        env.RegisterType(typeof(Animator), "Engine.Animator");
        env.RegisterType(typeof(AnimationClip), "Engine.AnimationClip");
        // From here nameof supplies the bare class name without its namespace, so renaming one of
        // these classes also changes what scripts must write.
        env.RegisterType(typeof(SequentialSprite), nameof(SequentialSprite));
        env.RegisterType(typeof(SequentialSpriteGroup), nameof(SequentialSpriteGroup));
        env.RegisterType(typeof(GPUAnimMesh), nameof(GPUAnimMesh));
        env.RegisterType(typeof(UvAnimation), nameof(UvAnimation));
        env.RegisterType(typeof(ColorSetter), nameof(ColorSetter));
        env.RegisterType(typeof(TweenMatColor), nameof(TweenMatColor));
        env.RegisterType(typeof(FakeSprite3d), nameof(FakeSprite3d));
        env.RegisterType(typeof(AnimatorBehaviour), nameof(AnimatorBehaviour));
        env.RegisterType(typeof(AnimatorEventHelper), nameof(AnimatorEventHelper));
        env.RegisterType(typeof(EffectTestHelper), nameof(EffectTestHelper));
        // Only these members are described for scripts, and calling "Awake" from Lua runs Redraw.
        env.RegisterClass<CeilRender>("VorleHot.CeilRender")
            .Property(nameof(CeilRender.StartPos), (CeilRender c) => c.StartPos, (CeilRender c, System.Numerics.Vector2 v) => c.StartPos = v)
            .Property(nameof(CeilRender.Size), (CeilRender c) => c.Size, (CeilRender c, System.Numerics.Vector2 v) => c.Size = v)
            .Method("Awake", (CeilRender c) => c.Redraw());
    }

    /// <summary>
    /// The cast to uint folds both bounds into one comparison: index -1 becomes 4294967295 and
    /// fails like an index past the end. With three animations, 0 to 2 pass and 3 throws, as does
    /// any index into an empty list.
    /// </summary>
    private static T Item<T>(T[] list, int index) =>
        (uint)index < (uint)list.Length
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Length}.");
}
