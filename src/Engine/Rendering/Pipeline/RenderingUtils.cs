using System.Numerics;

namespace Engine;

/// <summary>Shared pieces of the pipeline: the full-screen quad.</summary>
public static class RenderingUtils
{
    private static Mesh? s_fullscreen;

    /// <summary>A quad covering clip space (-1..1), UVs 0..1 with (0, 0) at the bottom-left; drawn with identity matrices.</summary>
    public static Mesh FullscreenMesh => s_fullscreen is { IsAlive: true } m ? m : s_fullscreen = CreateFullscreenMesh();

    public static Mesh CreateFullscreenMesh()
    {
        var mesh = new Mesh("Fullscreen Quad");
        mesh.SetVertices(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) });
        mesh.SetUVs(0, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return mesh;
    }
}
