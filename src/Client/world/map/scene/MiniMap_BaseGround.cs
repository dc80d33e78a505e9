/*
 * Builds one quad mesh in Start, hangs it on the object's mesh filter, and destroys that mesh in
 * OnDestroy.
 */
using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>The mini map's ground: one 1200 x 1200 square in the x-z plane with texture coordinates over it.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class MiniMap_BaseGround : Behaviour
{
    private const float Side = 1200f;

    public MeshFilter? meshHolder;
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;

    protected override void Start()
    {
        // A missing filter is added, but a missing renderer is not, so meshRenderer can stay null.
        meshHolder = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshRenderer = GameObject.GetComponent<MeshRenderer>();
        mesh = new Mesh("MiniMapBaseGround");
        mesh.MarkDynamic();
        meshHolder!.SharedMesh = mesh;
        mesh.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(Side, 0, 0), new Vector3(Side, 0, Side), new Vector3(0, 0, Side) });
        mesh.SetUVs(0, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        // The two triangles share the diagonal from (0, 0, 0) to (1200, 0, 1200); their indices
        // point into the vertices, which are therefore set first.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
    }

    protected override void OnDestroy()
    {
        if (mesh is not null)
        {
            Destroy(mesh);
            mesh = null;
        }
    }
}
