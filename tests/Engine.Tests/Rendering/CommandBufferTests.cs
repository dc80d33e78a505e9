/*
 * Checks what a CommandBuffer keeps and what it reuses across Clear. Recorded draws must not
 * change when the caller alters its own matrices, while matrix arrays and equal command records
 * from before Clear are taken up again. Both tests record, copy the commands out, clear, record
 * again and compare the two sets.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class CommandBufferTests : EngineTest
{
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices((Vector3[])[Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles((int[])[0, 1, 2], 0);
        return mesh;
    }

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    [Fact]
    public void An_instanced_draw_keeps_its_own_copy_of_the_matrices_which_a_later_draw_reuses_once_the_buffer_is_cleared()
    {
        var mesh = Quad();
        var material = new Material(Shader.Find("Unlit/Color")!);
        var cmd = new CommandBuffer();
        Matrix4x4[] given = [At(1), At(2)];

        cmd.DrawMeshInstanced(mesh, 0, material, 0, given);
        // Changes the caller's array after recording: the first draw must still show 1, and only
        // the second sees 9.
        given[0] = At(9);
        cmd.DrawMeshInstanced(mesh, 0, material, 0, given);

        var draws = cmd.Commands.OfType<DrawMeshInstancedRenderCommand>().ToArray();
        Assert.Equal([1f, 2f], draws[0].Matrices.Select(m => m.Translation.X));
        Assert.Equal([9f, 2f], draws[1].Matrices.Select(m => m.Translation.X));
        Assert.NotSame(draws[0].Matrices, draws[1].Matrices);

        cmd.Clear();
        cmd.DrawMeshInstanced(mesh, 0, material, 0, [At(5), At(6)]);
        cmd.DrawMeshInstanced(mesh, 0, material, 0, [At(7)]);

        var again = cmd.Commands.OfType<DrawMeshInstancedRenderCommand>().ToArray();
        // Either old array of two matrices may be taken, so the test accepts both. A matrix array
        // held on to after Clear can therefore be overwritten by a later draw.
        Assert.Contains(again[0].Matrices, new[] { draws[0].Matrices, draws[1].Matrices });
        Assert.Equal([5f, 6f], again[0].Matrices.Select(m => m.Translation.X));
        // One matrix must give exactly one, with nothing left over from the longer arrays used
        // before.
        Assert.Equal([7f], again[1].Matrices.Select(m => m.Translation.X));
    }

    [Fact]
    public void A_command_recorded_again_with_the_same_values_is_the_same_record_and_other_values_make_another()
    {
        var cmd = new CommandBuffer();
        cmd.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
        cmd.ClearRenderTarget(true, true, Color.Blue);
        cmd.SetGlobalFloat("_Amount", 0.5f);
        // The copy keeps references to the records themselves, so they can be compared by identity
        // after Clear.
        var first = cmd.Commands.ToArray();
        cmd.Clear();

        cmd.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
        cmd.ClearRenderTarget(true, true, Color.Blue);
        cmd.SetGlobalFloat("_Amount", 0.5f);
        cmd.ClearRenderTarget(true, true, Color.Red);
        cmd.SetGlobalFloat("_Amount", 0.25f);

        var second = cmd.Commands.ToArray();
        Assert.Same(first[0], second[0]);
        Assert.Same(first[1], second[1]);
        Assert.Same(first[2], second[2]);
        // The kind of command alone is not enough for reuse: another colour or amount must give
        // its own values and not those of the earlier record.
        Assert.Equal(new ClearRenderTargetCommand(true, true, Color.Red), second[3]);
        Assert.Equal(0.25f, ((SetGlobalRenderCommand)second[4]).Vector.X);
    }
}
