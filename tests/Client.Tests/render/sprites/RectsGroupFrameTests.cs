/*
 * Runs whole frames through the host and checks what a group's mesh holds when the camera is about
 * to draw, how often it was uploaded, and that an exception in one group leaves another group's
 * upload intact. The constructor puts a recording draw device behind the renderer and sets up a
 * main camera object that also carries the mesh probe. Within one step, LateMover writes to the
 * group and MeshProbe then reads its mesh. The probe's fields are static, so a test sets both
 * before it steps.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>The group's mesh is written once a frame, after every update and late update, before the frame is drawn.</summary>
public sealed class RectsGroupFrameTests : StripTest
{
    private readonly RecordingDrawDevice _device = new(1280, 720);

    public RectsGroupFrameTests()
    {
        Runtime.Renderer = new ScriptableRenderer(_device);
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
        go.AddComponent<MeshProbe>();
    }

    /// <summary>Moves a strip in its late update, as a script's late update would.</summary>
    private sealed class LateMover : Behaviour
    {
        public RectsGroup? Group;
        public Strip? Element;
        /// <summary>
        /// More than one write per frame, so that an upload count of 1 shows the writes were
        /// merged; 0 turns the mover off.
        /// </summary>
        public int Refreshes = 3;

        protected override void LateUpdate()
        {
            for (int i = 0; i < Refreshes; i++)
            {
                Element!.Count = 1;
                Group!.RefreshRects(Element, true, false, false, false);
            }
        }
    }

    /// <summary>Reads the group's mesh when the camera is about to draw.</summary>
    private sealed class MeshProbe : Behaviour
    {
        public static RectsGroup? Watched;
        /// <summary>
        /// Stays at -1 when the probe did not run or found no mesh, which keeps both cases apart
        /// from an empty mesh with 0 vertices.
        /// </summary>
        public static int SeenVertexCount = -1;

        protected override void OnPreRender() => SeenVertexCount = Watched?.SharedMesh?.VertexCount ?? -1;
    }

    [Fact]
    public void Writes_made_in_late_updates_are_in_the_mesh_drawn_that_frame_uploaded_once()
    {
        RectsGroup group = NewGroup(hasUV: false, hasColor: false, hasUV2: false);
        var strip = new Strip(1);
        MeshProbe.Watched = group;
        MeshProbe.SeenVertexCount = -1;
        var mover = new GameObject("mover").AddComponent<LateMover>();
        mover.Group = group;
        mover.Element = strip;

        Host.Step();

        // One segment is four vertices. The strip was never added by hand: the first refresh
        // registered it.
        Assert.Equal(4, MeshProbe.SeenVertexCount);
        Assert.Equal(1, group.UploadCount);
        MeshCommand draw = Assert.Single(_device.Of<MeshCommand>(), c => ReferenceEquals(c.Mesh, group.SharedMesh));
        Assert.Same(group.Material, draw.Material);

        // Without new writes the next two frames must not upload again, so the count stays at 1.
        mover.Refreshes = 0;
        Host.Step();
        Host.Step();
        Assert.Equal(1, group.UploadCount);
    }

    [Fact]
    public void A_failing_element_is_logged_and_the_other_groups_still_upload()
    {
        RectsGroup broken = NewGroup();
        RectsGroup healthy = NewGroup();
        var failing = new FailingStrip();
        var leaving = new Strip(1);
        broken.AddRects(leaving);
        broken.AddRects(failing);
        healthy.AddRects(new Strip(3));
        Host.Step();
        // Leaves a gap in front of the failing element, so the next frame has to pack the group
        // and ask that element for its triangles again.
        broken.RemoveRects(leaving);
        failing.Fail = true;
        // Changing the switch gives the healthy group a reason for a second upload: one from the
        // first step, one from this.
        healthy.HasNormal = true;

        Host.Step();

        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Strip mesh", StringComparison.Ordinal));
        Assert.Equal(2, healthy.UploadCount);
    }

    private sealed class FailingStrip : Rects
    {
        /// <summary>
        /// Stays false through registration and the first frame, so the exception comes out of the
        /// later rebuild and not out of the setup.
        /// </summary>
        public bool Fail;

        public override int Segments => 1;

        public override void AddTriangles(List<int> triangles)
        {
            if (Fail)
            {
                throw new InvalidOperationException("broken element");
            }
            base.AddTriangles(triangles);
        }
    }
}
