/*
 * Exposes the strip-mesh classes to Lua by registering each class on the environment and chaining
 * its functions, methods and properties as small lambdas that forward to the C# members. It keeps
 * no state; one call to Register does all the work, and the rules on arguments and lifetime stay
 * in the classes called. Script names come from nameof, so renaming a C# member also renames what
 * scripts must call.
 */
using System.Numerics;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Registers the strip meshes for Lua: groups, single rectangles and path lines. Positions also pass as plain
/// numbers, since scripts hold no vector values of their own.
/// </summary>
public static class RectsLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // Scripts get a group through Create, which throws when the name gives no material. Adding
        // or refreshing elements is not bound here, so a script passes the group on to
        // PathLine.Create instead. Material is read-only.
        env.RegisterClass<RectsGroup>(nameof(RectsGroup))
            .Function(nameof(RectsGroup.Create), (string materialName, bool hasUV, bool hasColor, bool hasUV2) =>
                RectsGroup.Create(materialName, hasUV, hasColor, hasUV2))
            .Method(nameof(RectsGroup.Destroy), (RectsGroup g) => g.Destroy())
            .Property(nameof(RectsGroup.active), (RectsGroup g) => g.active, (RectsGroup g, bool value) => g.active = value)
            .Property(nameof(RectsGroup.Material), (RectsGroup g) => g.Material)
            .Property(nameof(RectsGroup.HasNormal), (RectsGroup g) => g.HasNormal, (RectsGroup g, bool value) => g.HasNormal = value);
        // Add may be called repeatedly: the first call registers the rectangle, later ones rewrite
        // its four corners. Width runs along x and height along z around the centre, so Add(10, 0,
        // 5, 4, 2) spans x 8 to 12 and z 4 to 6. After Destroy, Add throws.
        env.RegisterClass<RectsMesh>(nameof(RectsMesh))
            .Constructor((string materialName) => new RectsMesh(materialName))
            .Method(nameof(RectsMesh.Add), (RectsMesh m, float x, float y, float z, float width, float height) => m.Add(x, y, z, width, height))
            .Method(nameof(RectsMesh.Destroy), (RectsMesh m) => m.Destroy())
            .Property(nameof(RectsMesh.Segments), (RectsMesh m) => m.Segments);
        // Several names are registered twice, so their signatures must stay distinguishable:
        // Create differs in its first argument (material name or group), Initiate and InitiateAdd
        // in taking vectors or plain numbers.
        env.RegisterClass<PathLine>(nameof(PathLine))
            .Function(nameof(PathLine.Create), (string materialName, float width, float uPerWidth, float vMax) =>
                PathLine.Create(materialName, width, uPerWidth, vMax))
            .Function(nameof(PathLine.Create), (RectsGroup group, float width, float uPerWidth, float vMax) =>
                PathLine.Create(group, width, uPerWidth, vMax))
            .Function(nameof(PathLine.GetMaterial), (string materialName) => PathLine.GetMaterial(materialName))
            .Method(nameof(PathLine.Initiate), (PathLine l, Vector3 from, Vector3 to) => l.Initiate(from, to))
            .Method(nameof(PathLine.Initiate), (PathLine l, float x1, float y1, float z1, float x2, float y2, float z2) =>
                l.Initiate(new Vector3(x1, y1, z1), new Vector3(x2, y2, z2)))
            .Method(nameof(PathLine.InitiatePrepare), (PathLine l) => l.InitiatePrepare())
            .Method(nameof(PathLine.InitiateAdd), (PathLine l, Vector3 point) => l.InitiateAdd(point))
            .Method(nameof(PathLine.InitiateAdd), (PathLine l, float x, float y, float z) => l.InitiateAdd(new Vector3(x, y, z)))
            .Method(nameof(PathLine.InitiatePush), (PathLine l) => l.InitiatePush())
            .Method(nameof(PathLine.InitiateByBytes), (PathLine l, List<Vector3> points, float startU) => l.InitiateByBytes(points, startU))
            .Property(nameof(PathLine.active), (PathLine l) => l.active, (PathLine l, bool value) => l.active = value)
            .Property(nameof(PathLine.Color), (PathLine l) => l.Color, (PathLine l, Color value) => l.Color = value)
            .Property(nameof(PathLine.Speed), (PathLine l) => l.Speed, (PathLine l, float value) => l.Speed = value)
            .Property(nameof(PathLine.Group), (PathLine l) => l.Group);
    }
}
