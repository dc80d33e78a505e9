/*
 * Makes the map's C# types usable from Lua by giving a LuaEnv a name, and usually a set of
 * members, for each of them. Register checks the environment and then runs four private groups:
 * plain values, grid, ground and quadtree. Lists and arrays are registered as closed generic or
 * array types with their own get_Item, which checks the index. The class keeps no state; the
 * results go into the environment passed in. Names taken from nameof change with a C# rename and
 * then break scripts that use the old name, while quoted names stay as they are.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using VorleHot.QuadTree;

namespace VorleHot;

/// <summary>
/// Registers the world map for Lua: the cell index and directions, the ground layers and the decoration quadtree.
/// Scripts hold no vector values of their own, so boxes are also made from six numbers.
/// </summary>
public static class MapLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // The value types go first; members registered later use them, such as GetXY, which
        // returns a Vector2Int, and the Tree constructor, which takes a Bounds.
        RegisterValues(env);
        RegisterGrid(env);
        RegisterGround(env);
        RegisterQuadTree(env);
    }

    private static void RegisterValues(LuaEnv env)
    {
        // Registering a class again returns the same class, so these stay compatible with a fuller registration elsewhere.
        env.RegisterClass<Vector2Int>("Engine.Vector2Int")
            .AddMember(nameof(Vector2Int.x))
            .AddMember(nameof(Vector2Int.y));
        // The C# properties are X and Y; the lambdas present them in lower case, matching the
        // fields of Vector2Int. Just a getter is given for each.
        env.RegisterClass<Vector2>("Engine.Vector2")
            .Constructor((float x, float y) => new Vector2(x, y))
            .Property("x", (Vector2 v) => v.X)
            .Property("y", (Vector2 v) => v.Y);
        // The six numbers are two vectors, cx to cz and then sx to sz. Scripts pass z values in
        // but can read back x and y alone.
        env.RegisterClass<Bounds>("Engine.Bounds")
            .Constructor((float cx, float cy, float cz, float sx, float sy, float sz) => new Bounds(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz)))
            .Property("centerX", (Bounds b) => b.Center.X)
            .Property("centerY", (Bounds b) => b.Center.Y)
            .Property("sizeX", (Bounds b) => b.Size.X)
            .Property("sizeY", (Bounds b) => b.Size.Y);
        // Main is the one camera member listed here.
        env.RegisterClass<Camera>("Engine.Camera").AddMember(nameof(Camera.Main));
        // A closed generic type needs a plain name of its own for scripts. Indexes go straight to
        // Item, which counts from 0, so the first element is 0 and not 1 as is usual in Lua.
        env.RegisterClass<List<int>>("VorleHot.IntList")
            .Constructor(() => new List<int>())
            .Property("Count", (List<int> list) => list.Count)
            .Method("Add", (List<int> list, int value) => list.Add(value))
            .Method("Clear", (List<int> list) => list.Clear())
            .Method("get_Item", (List<int> list, int index) => Item(list, index));
    }

    private static void RegisterGrid(LuaEnv env)
    {
        // Registered without a member list, unlike the classes around it.
        env.RegisterType(typeof(GridDir), nameof(GridDir));
        // Reading a slot gives null until InitGridUtil has filled the array. The cast to uint
        // rejects negative indexes together with those past the end, and the message tells the
        // script how many directions there are.
        env.RegisterClass<GridDir?[]>("GridDirArray")
            .Property("Length", (GridDir?[] dirs) => dirs.Length)
            .Method("get_Item", (GridDir?[] dirs, int index) => (uint)index < (uint)dirs.Length
                ? dirs[index]
                : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the {dirs.Length} directions."));
        // The typeof form is required because a static class cannot be a type argument in C#.
        // GetIdx and GetXY are passed by name, a name that two overloads of each share. The
        // offsets and the stride are part of the packed index, so a script that changes them makes
        // indexes packed earlier decode to other cells.
        env.RegisterClass(typeof(GridUtil), nameof(GridUtil))
            .AddMember(nameof(GridUtil.GetIdx))
            .AddMember(nameof(GridUtil.GetXY))
            .AddMember(nameof(GridUtil.InitGridUtil))
            .AddMember(nameof(GridUtil.InitHexParam))
            .AddMember(nameof(GridUtil.RoundDirs))
            .AddMember(nameof(GridUtil.offsetX))
            .AddMember(nameof(GridUtil.offsetY))
            .AddMember(nameof(GridUtil.stride));
    }

    /// <summary>
    /// Both ground mesh classes offer SetValid; the 3D one also lists three data members. No
    /// constructor is registered for either.
    /// </summary>
    private static void RegisterGround(LuaEnv env)
    {
        env.RegisterClass<ReArrangeMesh3D>(nameof(ReArrangeMesh3D))
            .AddMember(nameof(ReArrangeMesh3D.SetValid))
            .AddMember(nameof(ReArrangeMesh3D.layer0MeshNum))
            .AddMember(nameof(ReArrangeMesh3D.lstMeshUseLastAtlasMap))
            .AddMember(nameof(ReArrangeMesh3D.lastUvquad));
        env.RegisterClass<ReArrangeMesh>(nameof(ReArrangeMesh))
            .AddMember(nameof(ReArrangeMesh.SetValid));
    }

    private static void RegisterQuadTree(LuaEnv env)
    {
        env.RegisterEnum<ObjTypes>("VorleHot.QuadTree.ObjTypes");
        // Scripts can create these objects themselves through the constructor without arguments.
        env.RegisterClass<ObjData>("VorleHot.QuadTree.ObjData")
            .Constructor(() => new ObjData())
            .AddMember(nameof(ObjData.GetObjBounds))
            .AddMember(nameof(ObjData.uid))
            .AddMember(nameof(ObjData.resName))
            .AddMember(nameof(ObjData.type));
        // Has no constructor and no Add here, so through this class a script reads lists that C#
        // code hands it.
        env.RegisterClass<List<ObjData>>("VorleHot.QuadTree.ObjDataList")
            .Property("Count", (List<ObjData> list) => list.Count)
            .Method("get_Item", (List<ObjData> list, int index) => Item(list, index));
        // Unlike the list above, this one can be created by a script, but it has no Add here, so
        // filling it is left to C# code.
        env.RegisterClass<List<Node>>("VorleHot.QuadTree.NodeList")
            .Constructor(() => new List<Node>())
            .Property("Count", (List<Node> list) => list.Count)
            .Method("get_Item", (List<Node> list, int index) => Item(list, index));
        // No constructor is registered, so scripts work with nodes they receive, for example
        // through Tree's root.
        env.RegisterClass<Node>("VorleHot.QuadTree.Node")
            .AddMember(nameof(Node.bound))
            .AddMember(nameof(Node.objDataList))
            .AddMember(nameof(Node.leftNodeId))
            .AddMember(nameof(Node.InitNode))
            .AddMember(nameof(Node.InsertObjData))
            .AddMember(nameof(Node.DeleteObjData))
            .AddMember(nameof(Node.Inside))
            .AddMember(nameof(Node.Outside))
            .AddMember(nameof(Node.DrawBound))
            .AddMember(nameof(Node.GetAllLeftNodes));
        // The constructor takes the box and the maximum depth. The member names are kept exactly
        // as declared, isFinisInitData included, because scripts must spell them the same way.
        env.RegisterClass<Tree>("VorleHot.QuadTree.Tree")
            .Constructor((Bounds bound, int maxDepth) => new Tree(bound, maxDepth))
            .AddMember(nameof(Tree.bound))
            .AddMember(nameof(Tree.maxDepth))
            .AddMember(nameof(Tree.maxChildCount))
            .AddMember(nameof(Tree.viewRatio))
            .AddMember(nameof(Tree.itemsPerFrame))
            .AddMember(nameof(Tree.isFinisInitData))
            .AddMember(nameof(Tree.root))
            .AddMember(nameof(Tree.allLeftNodes))
            .AddMember(nameof(Tree.InitData))
            .AddMember(nameof(Tree.Inside))
            .AddMember(nameof(Tree.InsertObjData))
            .AddMember(nameof(Tree.DeleteObjData))
            .AddMember(nameof(Tree.DrawBound));
        env.RegisterClass<ShowNodeGizmos>("VorleHot.QuadTree.ShowNodeGizmos")
            .AddMember(nameof(ShowNodeGizmos.SetTreeBounds));
        // Listed with Instance and without a constructor, so a script gets its manager through
        // that member.
        env.RegisterClass<ObjManager>("VorleHot.QuadTree.ObjManager")
            .AddMember(nameof(ObjManager.Instance))
            .AddMember(nameof(ObjManager.LoadAsync))
            .AddMember(nameof(ObjManager.Unload));
    }

    /// <summary>
    /// Zero-based lookup shared by the registered lists. The cast to uint turns -1 into 4294967295,
    /// so one comparison covers both ends, and an empty list rejects every index. Throwing here
    /// puts the index and the count into the message, which the list's own exception does not do.
    /// </summary>
    private static T Item<T>(List<T> list, int index) =>
        (uint)index < (uint)list.Count
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
}
