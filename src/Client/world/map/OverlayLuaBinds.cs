/*
 * Publishes C# types to Lua by handing one environment a set of names and delegates. Register is
 * the single entry point; each chained block declares one class, and nothing is kept here
 * afterwards. Names built with nameof follow a C# rename, so scripts that use them must change
 * with it, while literal names such as "Update" and "x" stay put.
 */
using System.Numerics;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>What Lua sees of the cell-grid overlay, the sprite highlight and the selection outline.</summary>
/// <remarks>Main thread only, at Lua start-up. Cell lists arrive as Lua arrays.</remarks>
public static class OverlayLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // Only getters are given, so this registration offers Lua no way to change a coordinate; a
        // script constructs a new value instead.
        env.RegisterClass<Vector3Int>("Engine.Vector3Int")
            .Constructor((int x, int y, int z) => new Vector3Int(x, y, z))
            .Property("x", (Vector3Int v) => v.X)
            .Property("y", (Vector3Int v) => v.Y)
            .Property("z", (Vector3Int v) => v.Z);
        // Lua's Update takes no time argument: its delegate reads Time.DeltaTime at the call and
        // passes it to Step.
        env.RegisterClass<TerrainGridMesh>(nameof(TerrainGridMesh))
            .AddMember(nameof(TerrainGridMesh.Initiate))
            .AddMember(nameof(TerrainGridMesh.Reset))
            .AddMember(nameof(TerrainGridMesh.UpdateRect))
            .AddMember(nameof(TerrainGridMesh.UpdateMesh))
            .AddMember(nameof(TerrainGridMesh.FadeIn))
            .AddMember(nameof(TerrainGridMesh.FadeOut))
            .AddMember(nameof(TerrainGridMesh.status))
            .Method(nameof(TerrainGridMesh.SetInvaildGrids), (TerrainGridMesh g, int[]? cells, bool add) => g.SetInvaildGrids(cells, add))
            .Method(nameof(TerrainGridMesh.SetDataGrids), (TerrainGridMesh g, int[]? cells, bool add) => g.SetDataGrids(cells, add))
            .Method(nameof(TerrainGridMesh.SetHighGrids), (TerrainGridMesh g, int[]? cells) => g.SetHighGrids(cells))
            .Method("Update", (TerrainGridMesh g) => g.Step(Time.DeltaTime));
        env.RegisterClass<WorldMapGrid>(nameof(WorldMapGrid))
            .AddMember(nameof(WorldMapGrid.EnableHighLight))
            .AddMember(nameof(WorldMapGrid.DisableHighLight));
        // Execute is bound as a Function, whose delegate takes no instance, unlike the Method
        // delegates above.
        env.RegisterClass(typeof(SelectSdf), nameof(SelectSdf))
            .AddMember(nameof(SelectSdf.ReloadMaterial))
            .AddMember(nameof(SelectSdf.BuildOutlineSegments))
            .AddMember(nameof(SelectSdf.DistanceToOutline))
            .Function(nameof(SelectSdf.Execute), (Vector3Int[]? cells) => SelectSdf.Execute(cells));
    }
}
