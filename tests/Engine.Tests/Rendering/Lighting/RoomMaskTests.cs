/*
 * Checks the room mask: cells handed over as meshes are added to or removed from a render target
 * that lit shaders read while the main camera renders. Init, Add and Remove drive the static
 * GlobalMaskManager in the order scene code uses, and Pipeline installs the renderer that turns
 * those changes into draws. After a stepped frame, RoomAt replays the recorded draws to find what
 * the target holds at a world point. The probe feature captures the shader parameters in
 * mid-frame, since they are zero again once the frame ends. The last tests cover the room light
 * and the shadows kept out of rooms.
 */
using System.Numerics;

namespace Engine.Tests.Rendering.Lighting;

/// <summary>
/// Shares a collection with the other 2D lighting tests, so the two never change the static mask
/// manager at the same time.
/// </summary>
[Collection("Engine")]
public sealed class RoomMaskTests : EngineTest
{
    // One mesh refilled by every hand-over, as the room-grid code does.
    private readonly Mesh _roomMesh = new("RoomCells");

    private readonly ParamsProbe _probe = new();

    /// <summary>Reads the room parameters lit sprites would see, after the opaque objects.</summary>
    private sealed class ParamsProbe : ScriptableRendererFeature
    {
        /// <summary>
        /// This event falls inside the camera's rendering, when the room parameters are in force;
        /// reading them after Host.Step would give zero.
        /// </summary>
        private readonly Pass _pass = new() { RenderPassEvent = RenderPassEvent.AfterRenderingOpaques };

        public Vector4 Seen => _pass.Seen;

        public override void Create()
        {
        }

        /// <summary>
        /// The same pass object is queued each time, so Seen keeps the value from the last camera
        /// rendered.
        /// </summary>
        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(_pass);

        private sealed class Pass : ScriptableRenderPass
        {
            public Vector4 Seen { get; private set; }

            public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData) =>
                Seen = Shader.GetGlobalVector("_GlobalMaskParams");
        }
    }

    private (RecordingDrawDevice Device, Camera Camera) Pipeline()
    {
        var device = new RecordingDrawDevice();
        var pipeline = new ScriptableRenderer(device);
        pipeline.AddFeature(new Shadow2DFeature());
        pipeline.AddFeature(_probe);
        Runtime.Renderer = pipeline;
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return (device, camera);
    }

    /// <summary>
    /// Writes each cell as a unit square in cell coordinates; size and origin come in only when the
    /// mask is drawn. The mesh is cleared and refilled in place, so cells from an earlier call
    /// survive only if the manager took them in at the hand-over. The steps that share one frame
    /// depend on that.
    /// </summary>
    private void HandOver(Vector2Int[] cells)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (x, y) in cells.Select(c => (c.x, c.y)))
        {
            var a = vertices.Count;
            vertices.AddRange([new(x, y, 0), new(x + 1, y, 0), new(x + 1, y + 1, 0), new(x, y + 1, 0)]);
            indices.AddRange([a, a + 1, a + 3, a + 1, a + 2, a + 3]);
        }
        _roomMesh.Clear();
        _roomMesh.SetVertices(vertices);
        _roomMesh.SetTriangles(indices, 0);
        GlobalMaskManager.SetGlobalMaskMesh(_roomMesh);
    }

    // The three room-grid calls as the scene code makes them.
    private void Init(params Vector2Int[] cells)
    {
        GlobalMaskManager.ClearShadowMaskGridIds();
        HandOver(cells);
        // Set after the hand-over, unlike in Add and Remove. When the previous step was a removal,
        // the mesh arrives while target is still 1, and the rooms must come out as added all the
        // same.
        GlobalMaskManager.target = 0;
        GlobalMaskManager.clearTarget = true;
    }

    private void Add(params Vector2Int[] cells)
    {
        // Target 0 makes the cells rooms, and 1 in Remove takes them away. It is set first so that
        // the hand-over is read with the right meaning.
        GlobalMaskManager.target = 0;
        HandOver(cells);
    }

    private void Remove(params Vector2Int[] cells)
    {
        GlobalMaskManager.target = 1;
        HandOver(cells);
    }

    /// <summary>
    /// Null means that the room target was not bound in the latest frame, which tests use as proof
    /// that nothing was redrawn.
    /// </summary>
    private static RenderTexture? RoomTarget(RecordingDrawDevice device) =>
        device.Of<SetTargetCommand>().Select(s => s.Target).FirstOrDefault(t => t?.Name == "_GlobalMaskTex");

    /// <summary>What the room target holds at a world point after this frame's drawing: the last draw covering it, from a clear.</summary>
    private static float RoomAt(RecordingDrawDevice device, Vector2 point)
    {
        var target = RoomTarget(device) ?? throw new InvalidOperationException("The room target was not drawn this frame.");
        var into = device.Into(target);
        // The replay starts from 0, which holds only if the target is first cleared to
        // transparent.
        Assert.IsType<ClearCommand>(into[0]);
        Assert.Equal(Color.Clear, ((ClearCommand)into[0]).Color);
        var value = 0f;
        // Draws are replayed in order and a later one overwrites an earlier one. Red is 1 for
        // added cells and 0 for removed ones, so adding a cell and then removing it ends at 0.
        foreach (var draw in into.OfType<MeshCommand>())
        {
            // Vertices are compared in world space and the camera's view is ignored, so a cell
            // counts even if it would fall off screen.
            var v = draw.Mesh.Vertices.Select(p => Vector3.Transform(p, draw.ObjectToWorld)).ToArray();
            var t = draw.Mesh.GetIndices(draw.SubMesh);
            for (var i = 0; i < t.Length; i += 3)
            {
                if (Inside(point, v[t[i]], v[t[i + 1]], v[t[i + 2]]))
                {
                    value = draw.Values.Color("_Color").R;
                }
            }
        }
        return value;
    }

    /// <summary>
    /// The point is inside unless it lies left of one edge and right of another, so either winding
    /// works and edges count as inside. Cell centres need this: (0.5, 0.5) sits on the diagonal
    /// between a cell's two triangles, where one side value is exactly 0.
    /// </summary>
    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>
    /// The rows mix the orders that could go wrong: removing from an empty mask, adding a cell back
    /// after its removal, and initialising after an add, a removal or another initialisation. In
    /// the seventh row the second init discards 0,0, so only 1,1 and the later 2,2 remain.
    /// </summary>
    private static readonly (string Steps, string Rooms, string Outside)[] SequenceTable =
    [
        // steps (i: init, a: add, r: remove; cells "x,y" joined by ";"), cells that are rooms, cells that are not
        ("a 0,0;1,0 | r 1,0", "0,0", "1,0"),
        ("i 0,0 | a 2,2", "0,0;2,2", "1,1"),
        ("a 0,0 | i 5,5", "5,5", "0,0"),
        ("a 0,0 | r 0,0 | a 0,0", "0,0", "1,0"),
        ("a 0,0 | a 1,0 | r 0,0 | a 3,3", "1,0;3,3", "0,0"),
        ("i 0,0;1,0;2,0 | r 1,0 | r 2,0 | a 2,0", "0,0;2,0", "1,0"),
        ("r 4,4 | i 0,0 | i 1,1 | a 2,2", "1,1;2,2", "0,0;4,4"),
        ("i 0,0 | r 0,0 | i 3,3", "3,3", "0,0"),
    ];

    // Each sequence with a frame after every step, and with all its steps in one frame.
    public static TheoryData<string, string, string, bool> Sequences()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var (steps, rooms, outside) in SequenceTable)
        {
            data.Add(steps, rooms, outside, true);
            data.Add(steps, rooms, outside, false);
        }
        return data;
    }

    private static Vector2Int[] Cells(string text) =>
        text.Length == 0 ? [] : text.Split(';').Select(c => c.Split(',')).Select(p => new Vector2Int(int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Added_and_removed_rooms_accumulate_in_the_room_target_whether_changes_come_frame_by_frame_or_together(string steps, string rooms, string outside, bool framePerStep)
    {
        var (device, camera) = Pipeline();
        foreach (var step in steps.Split(" | "))
        {
            // Skips the step letter and the space: "a 0,0;1,0" leaves "0,0;1,0", which gives two
            // cells.
            var cells = Cells(step[2..]);
            switch (step[0])
            {
                case 'i': Init(cells); break;
                case 'a': Add(cells); break;
                default: Remove(cells); break;
            }
            if (framePerStep)
            {
                Host.Step();
                // A frame must consume both flags; otherwise the next step would be applied twice
                // or wipe the rooms gathered so far.
                Assert.False(GlobalMaskManager.IsDirty);
                Assert.False(GlobalMaskManager.clearTarget);
            }
        }
        if (!framePerStep)
        {
            Host.Step();
        }

        Assert.True(GlobalMaskManager.bTargetReady);
        foreach (var cell in Cells(rooms))
        {
            Assert.Equal(1f, RoomAt(device, new Vector2(cell.x + 0.5f, cell.y + 0.5f)));
        }
        foreach (var cell in Cells(outside))
        {
            Assert.Equal(0f, RoomAt(device, new Vector2(cell.x + 0.5f, cell.y + 0.5f)));
        }

        // A moved camera redraws the same rooms; a still one leaves the target alone.
        camera.Transform.Position = new Vector3(3, 1, -10);
        Host.Step();
        foreach (var cell in Cells(rooms))
        {
            Assert.Equal(1f, RoomAt(device, new Vector2(cell.x + 0.5f, cell.y + 0.5f)));
        }
        Host.Step();
        Assert.Null(RoomTarget(device));
    }

    [Fact]
    public void A_clear_flag_raised_by_hand_starts_the_rooms_anew_with_the_latest_mesh()
    {
        var (device, _) = Pipeline();
        Add(new Vector2Int(0, 0));
        Host.Step();

        // Leaves target at 1 with cell (5, 5) as the latest mesh. The two lines below then turn
        // that same mesh into an initialisation without handing it over again.
        Remove(new Vector2Int(5, 5));
        GlobalMaskManager.target = 0;
        GlobalMaskManager.clearTarget = true;
        Host.Step();

        Assert.Equal(0f, RoomAt(device, new Vector2(0.5f, 0.5f)));
        Assert.Equal(1f, RoomAt(device, new Vector2(5.5f, 5.5f)));
        Assert.False(GlobalMaskManager.clearTarget);
    }

    [Fact]
    public void Rooms_are_drawn_with_the_cell_geometry_and_lit_shaders_read_them_only_while_the_main_camera_renders()
    {
        var (device, _) = Pipeline();
        GlobalMaskManager.cellSize = new Vector2(2, 3);
        GlobalMaskManager.cellOrigin = new Vector2(-10, -5);
        Add(new Vector2Int(1, 1));

        Host.Step();

        var target = RoomTarget(device)!;
        Assert.Equal((1280, 720), (target.Width, target.Height));
        // Cell (1, 1) starts at (-10 + 2, -5 + 3) = (-8, -2) and spans 2 by 3 units, so it holds
        // (-7, 0.5). The point at x = -9 belongs to the column before it.
        Assert.Equal(1f, RoomAt(device, new Vector2(-7, 0.5f)));
        Assert.Equal(0f, RoomAt(device, new Vector2(-9, 0.5f)));
        Assert.Same(target, Shader.GetGlobalTexture("_GlobalMaskTex"));
        // The texture stays bound after the frame; it is the zeroed parameters that switch the
        // rooms off.
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_GlobalMaskParams"));

        Host.Step();
        // Holds one over the target's width and height, then 1 in z while there are rooms. The
        // target was not redrawn in this frame, yet shaders still get to read it.
        Assert.Equal(new Vector4(1f / 1280, 1f / 720, 1, 0), _probe.Seen);
        Assert.Null(RoomTarget(device));

        // Moving the cells redraws them.
        GlobalMaskManager.cellOrigin = Vector2.Zero;
        Host.Step();
        // With the origin at zero the cell covers x from 2 to 4 and y from 3 to 6.
        Assert.Equal(1f, RoomAt(device, new Vector2(3, 4)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_initialisation_without_rooms_or_handing_over_no_mesh_clears_the_target_and_lit_shaders_see_no_rooms(bool initialise)
    {
        var (device, _) = Pipeline();
        Add(new Vector2Int(0, 0));
        Host.Step();
        // Confirms that rooms were visible first, so the 0 at the end is a real change.
        Assert.Equal(1f, _probe.Seen.Z);

        if (initialise)
        {
            Init();
        }
        else
        {
            GlobalMaskManager.SetGlobalMaskMesh(null);
        }
        Host.Step();

        var target = RoomTarget(device)!;
        // The target is still cleared once, because it holds the old room; no mesh follows the
        // clear.
        Assert.Equal([typeof(ClearCommand)], device.Into(target).Select(c => c.GetType()));
        Assert.Equal(0f, _probe.Seen.Z);
        Assert.False(GlobalMaskManager.clearTarget);
    }

    [Fact]
    public void Removing_rooms_before_any_were_added_draws_nothing()
    {
        var (device, _) = Pipeline();
        Remove(new Vector2Int(0, 0));

        Host.Step();

        Assert.Null(RoomTarget(device));
        Assert.Empty(device.Of<MeshCommand>());
        // The change is consumed even though it led to no drawing, so it does not linger into
        // later frames.
        Assert.False(GlobalMaskManager.IsDirty);
    }

    /// <summary>
    /// With a room light the red is 0.125 * 2 = 0.25. Without one the room falls back to the global
    /// light's 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.5f)]
    public void The_room_light_is_the_global_light_tagged_for_rooms_and_does_not_replace_the_main_light(bool withRoomLight, float roomRed)
    {
        var main = new GameObject("Main");
        var light = main.AddComponent<Light2D>()!;
        light.lightType = Light2DType.Global;
        light.color = new Color(0.5f, 0.5f, 0.5f);
        if (withRoomLight)
        {
            // Enabled first, yet not the main light.
            main.SetActive(false);
            var roomGo = new GameObject("Room") { Tag = Light2D.RoomLightTag };
            var room = roomGo.AddComponent<Light2D>()!;
            room.lightType = Light2DType.Global;
            room.color = new Color(0.125f, 0.25f, 1f);
            room.intensity = 2;
            // Turning the main light back on puts it after the room light in enabling order, so
            // being first cannot be what makes a light the main one.
            main.SetActive(true);
            Assert.Same(room, Light2D.RoomLight);
        }

        Light2D.ApplyShaderGlobals();

        Assert.Same(light, Light2D.GlobalLight);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), Shader.GetGlobalVector("_GlobalLight"));
        Assert.Equal(roomRed, Shader.GetGlobalVector("_RoomLight").X, 5);
    }

    [Fact]
    public void Shadows_of_casters_that_cast_none_in_rooms_are_drawn_with_the_room_left_out()
    {
        var (device, _) = Pipeline();
        var everywhere = Caster("a", inRoom: true);
        var outside = Caster("b", inRoom: false);
        ShadowCasterGroup2DManager.BuildAllMesh();
        Add(new Vector2Int(0, 0));

        Host.Step();

        var batch = Assert.Single(ShadowCasterGroup2DManager.batchMeshes.Values);
        // Casters that also shade rooms fill sub-mesh 0, and those that avoid rooms go into a
        // second sub-mesh of the same layer's batch.
        Assert.Equal(everywhere.shadowMesh!.GetIndices(0).Length, batch.GetIndices(0).Length);
        Assert.Equal(outside.shadowMesh!.GetIndices(0).Length, batch.GetIndices(ShadowCasterGroup2DManager.NotInRoomSubMesh).Length);
        var draws = device.Of<MeshCommand>().Where(m => m.Mesh == batch).ToArray();
        Assert.Equal([0, 1], draws.Select(d => d.SubMesh));
        Assert.Equal("Sprites/Default", draws[0].Material.Shader.Name);
        // Only the second draw uses the shader that leaves rooms out. Colour and target match the
        // first draw, so the shadows look alike outside the rooms.
        Assert.Equal("Hidden/OutsideRoom", draws[1].Material.Shader.Name);
        Assert.Equal(draws[0].Values.Color("_Color"), draws[1].Values.Color("_Color"));
        Assert.Same(draws[0].Target, draws[1].Target);
    }

    [Fact]
    public void Without_casters_that_avoid_rooms_a_batch_has_one_sub_mesh_drawn_once()
    {
        var (device, _) = Pipeline();
        Caster("a", inRoom: true);
        ShadowCasterGroup2DManager.BuildAllMesh();

        Host.Step();

        var batch = Assert.Single(ShadowCasterGroup2DManager.batchMeshes.Values);
        // The second sub-mesh exists only when some caster needs it, which saves a draw here.
        Assert.Equal(1, batch.SubMeshCount);
        Assert.Single(device.Of<MeshCommand>(), m => m.Mesh == batch);
    }

    private static ShadowCaster2DCustom Caster(string name, bool inRoom)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>()!.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);
        var caster = go.AddComponent<ShadowCaster2DCustom>()!;
        // The component's flag is the inverse of the parameter. It must be set before
        // BuildAllMesh, which sorts casters into sub-meshes by it.
        caster.m_NotCasterInRoom = !inRoom;
        return caster;
    }
}
