/*
 * Tests which cells TerrainGridMesh draws, how high their corners lie, and the fade that shows and
 * hides the overlay. Grid builds the object and calls Initiate, which leaves it hidden. Marks and
 * UpdateRect set what is to be drawn; the mesh follows when UpdateMesh runs, called by a test or
 * reached through a stepped frame while the grid is shown. The fade tests move time with the host
 * and read the status and the material's alpha.
 */
using Engine;
using VorleHot;

namespace Client.Tests.world.map.overlays;

[Collection("Engine")]
public sealed class TerrainGridMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The colour channels all differ and alpha is 1, so a fade that changed more than alpha would
    /// show up.
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f, 1f);

    /// <summary>
    /// Hands the material out as well, because the fade tests read the alpha from it.
    /// </summary>
    private static TerrainGridMesh Grid(int width, int height, out Material material)
    {
        var go = new GameObject("grid");
        go.AddComponent<MeshFilter>();
        material = new Material(Shader.Find("Unlit/Texture")!) { Color = Base };
        go.AddComponent<MeshRenderer>()!.SharedMaterial = material;
        var grid = go.AddComponent<TerrainGridMesh>()!;
        grid.Initiate(width, height, SortingLayer.GroundName, 7);
        return grid;
    }

    private static int[] Cells(params (int X, int Y)[] cells) => cells.Select(c => GridUtil.GetIdx(c.X, c.Y)).ToArray();

    /// <summary>
    /// Vertices count the grid points of the clipped rectangle, so the full 3 by 3 grid has 4 * 4 =
    /// 16 even when its centre is skipped, while the indices drop from 9 * 6 = 54 to 48. The
    /// maximum is exclusive: 1 to 2 is one cell, and 2 to 2 is empty and gives no vertices at all.
    /// Bounds outside the grid, such as -2 to 5, are cut back to it.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 3, false, false, 16, 54)]
    [InlineData(0, 3, 0, 3, true, false, 16, 48)]
    [InlineData(0, 3, 0, 3, false, true, 16, 48)]
    [InlineData(-2, 5, -1, 9, false, false, 16, 54)]
    [InlineData(1, 2, 1, 2, false, false, 4, 6)]
    [InlineData(2, 2, 0, 3, false, false, 0, 0)]
    public void A_rectangle_gives_one_shared_corner_per_grid_point_and_skips_marked_and_outside_cells(int xMin, int xMax, int yMin, int yMax, bool invalidCentre, bool dataCentre, int vertices, int indices)
    {
        var grid = Grid(3, 3, out _);
        if (invalidCentre)
        {
            grid.SetInvaildGrids(Cells((1, 1)), true);
        }
        if (dataCentre)
        {
            grid.SetDataGrids(Cells((1, 1)), true);
        }

        grid.UpdateRect(xMin, xMax, yMin, yMax);
        grid.UpdateMesh();

        Assert.Equal(vertices, grid.OverlayMesh!.VertexCount);
        Assert.Equal(indices, grid.OverlayMesh.Triangles.Length);
        Assert.False(grid.IsDirty);
    }

    [Fact]
    public void Cells_marked_and_unmarked_come_back()
    {
        var grid = Grid(3, 3, out _);
        grid.SetInvaildGrids(Cells((1, 1), (0, 0)), true);
        // (1, 1) is freed again, (2, 2) was never marked and stays drawn, and (0, 0) remains
        // marked, so 8 cells are left.
        grid.SetInvaildGrids(Cells((1, 1), (2, 2)), false);
        grid.UpdateRect(0, 3, 0, 3);

        grid.UpdateMesh();

        Assert.Equal(48, grid.OverlayMesh!.Triangles.Length);
    }

    [Fact]
    public void A_high_cell_lifts_its_corners_and_the_shared_corner_keeps_the_first_cells_height()
    {
        var grid = Grid(2, 1, out _);
        grid.SetHighGrids(Cells((0, 0)));
        grid.UpdateRect(0, 2, 0, 1);

        grid.UpdateMesh();

        // ToDictionary throws on a repeated key, so this also checks that no grid point has two
        // vertices.
        var z = grid.OverlayMesh!.Vertices.ToDictionary(v => (v.X, v.Y), v => v.Z);
        Assert.Equal(TerrainGridMesh.HighZ, z[(0, 0)]);
        // (1, 1) belongs to both cells. The high cell (0, 0) comes first and sets the height,
        // which the normal cell (1, 0) does not lower.
        Assert.Equal(TerrainGridMesh.HighZ, z[(1, 1)]);
        Assert.Equal(TerrainGridMesh.NormalZ, z[(2, 0)]);
        Assert.Equal(TerrainGridMesh.NormalZ, z[(2, 1)]);
        // The UV is the grid position itself, not scaled to the range 0 to 1.
        Assert.Equal(new System.Numerics.Vector2(2, 1), grid.OverlayMesh.Uv.Single(uv => uv.X == 2 && uv.Y == 1));
    }

    [Fact]
    public void A_grid_beyond_sixteen_bit_indices_uses_thirty_two_bit_ones()
    {
        var grid = Grid(300, 300, out _);
        grid.UpdateRect(0, 300, 0, 300);

        grid.UpdateMesh();

        // 301 points a side make 90601 vertices, more than 16-bit indices can address.
        Assert.Equal(301 * 301, grid.OverlayMesh!.VertexCount);
        Assert.Equal(IndexFormat.UInt32, grid.OverlayMesh.IndexFormat);
        Assert.Equal((301 * 301) - 1, grid.OverlayMesh.Triangles.Max());
    }

    [Fact]
    public void Initiate_sets_sorting_and_keeps_the_material_colour_and_hides_the_grid()
    {
        var grid = Grid(3, 3, out _);
        var renderer = grid.GameObject.GetComponent<MeshRenderer>()!;

        Assert.Equal((SortingLayer.GroundName, 7), (renderer.SortingLayerName, renderer.SortingOrder));
        Assert.Same(grid.OverlayMesh, grid.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.True(grid.OverlayMesh!.IsDynamic);
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.Equal(TerrainGridMesh.Status.Hiding, grid.status);
    }

    [Fact]
    public void A_hold_of_two_seconds_fades_in_holds_and_fades_out_to_inactive()
    {
        var grid = Grid(3, 3, out var material);
        grid.UpdateRect(0, 3, 0, 3);

        grid.FadeIn(2f);
        // The fade starts at a tenth of the full alpha of 0.6, not at 0 and not at the material's
        // own 1.
        Assert.Equal(0.06f, material.Color.A, 5);
        Assert.Equal(TerrainGridMesh.Status.FadeIn, grid.status);
        _host.Step(0.15f);
        Assert.Equal(0.6f * 0.5f, material.Color.A, 4);
        // The stepped frame has built the mesh; no test code called UpdateMesh here.
        Assert.Equal(16, grid.OverlayMesh!.VertexCount);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(TerrainGridMesh.Status.Showing, grid.status);
        Assert.Equal(0.6f, material.Color.A, 5);
        Assert.Equal((0.2f, 0.4f, 0.6f), (material.Color.R, material.Color.G, material.Color.B));

        // 2.3 s after the start of the fade-in.
        _host.StepFrames(20, 0.1f);
        // The steps add up to 0.15 + 0.2 + 2 = 2.35 s, so the hold is over. The object has to stay
        // active until the fade-out ends.
        Assert.Equal(TerrainGridMesh.Status.FadeOut, grid.status);
        Assert.True(grid.GameObject.ActiveSelf);

        _host.StepFrames(4, 0.1f);
        Assert.Equal(TerrainGridMesh.Status.Hiding, grid.status);
        Assert.False(grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fade_in_while_shown_only_changes_the_hold_and_fade_out_while_hidden_does_nothing()
    {
        var grid = Grid(3, 3, out var material);
        grid.FadeOut();
        Assert.Equal(TerrainGridMesh.Status.Hiding, grid.status);

        grid.FadeIn(0f);
        _host.StepFrames(4, 0.1f);
        // The grid is already shown, so the fade does not start over from the low alpha; just the
        // hold time is replaced.
        grid.FadeIn(5f);

        Assert.Equal(TerrainGridMesh.Status.Showing, grid.status);
        Assert.Equal(5f, grid.HoldTime);
        Assert.Equal(0.6f, material.Color.A, 5);

        // A hold of 0 or less stays shown for ever.
        grid.FadeIn(-1f);
        // Ten seconds is twice the earlier hold of 5, which shows that the -1 has replaced it.
        _host.StepFrames(100, 0.1f);
        Assert.Equal(TerrainGridMesh.Status.Showing, grid.status);
    }

    [Fact]
    public void A_hidden_grid_stays_stale_and_rebuilds_at_the_first_frame_of_a_fade_in()
    {
        var grid = Grid(3, 3, out _);
        grid.UpdateRect(0, 3, 0, 3);
        // Steps the grid itself, so the mesh stays empty because the grid is hidden and not for
        // want of a step. The dirty flag must survive, or the later fade-in would show an empty
        // mesh.
        grid.Step(0.1f);
        Assert.True(grid.IsDirty);
        Assert.Equal(0, grid.OverlayMesh!.VertexCount);

        grid.FadeIn(0f);
        _host.Step(0.05f);

        Assert.False(grid.IsDirty);
        Assert.Equal(16, grid.OverlayMesh.VertexCount);
    }

    [Fact]
    public void Reset_hides_the_grid_and_frees_the_data_cells_but_keeps_the_other_marks()
    {
        var grid = Grid(3, 3, out _);
        grid.SetDataGrids(Cells((0, 0)), true);
        grid.SetInvaildGrids(Cells((1, 1)), true);
        grid.FadeIn(0f);

        grid.Reset(null);
        grid.UpdateRect(0, 3, 0, 3);
        grid.UpdateMesh();

        Assert.Equal(TerrainGridMesh.Status.Hiding, grid.status);
        Assert.False(grid.GameObject.ActiveSelf);
        // The data mark on (0, 0) is gone and the invalid mark on (1, 1) remains: 8 * 6 = 48.
        // Keeping both would give 42, dropping both 54.
        Assert.Equal(48, grid.OverlayMesh!.Triangles.Length);
    }

    [Fact]
    public void Destroying_the_grid_destroys_only_the_mesh_it_made()
    {
        var grid = Grid(3, 3, out _);
        var own = grid.OverlayMesh!;
        var theirs = new Mesh("theirs");
        // Pointing the filter at another mesh separates the mesh the grid made from the one the
        // filter holds, so destroying the wrong one would be noticed.
        grid.GameObject.GetComponent<MeshFilter>()!.SharedMesh = theirs;

        EngineObject.Destroy(grid);
        _host.Step();

        Assert.False(EngineObject.Alive(own));
        Assert.True(EngineObject.Alive(theirs));
        Assert.Same(theirs, grid.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
