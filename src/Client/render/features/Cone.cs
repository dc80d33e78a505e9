using System.Numerics;
using Engine;

/// <summary>
/// A flat fan on the object's ground plane (x, z): a field-of-view sector <see cref="anglefov"/> degrees either side
/// of the object's forward axis, from <see cref="dist_min"/> to <see cref="dist_max"/>, rebuilt every frame into the
/// mesh of the object's mesh filter.
/// </summary>
/// <remarks>
/// Main thread only. The fan is built in the object's own space: the object's rotation turns it when it is drawn.
/// </remarks>
public sealed class Cone : Behaviour
{
    private static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>Half the sector's opening, in degrees.</summary>
    public float anglefov = 60f;

    /// <summary>Pieces of the sector; below 1 leaves the mesh empty.</summary>
    public int quality = 10;

    public float dist_min;

    public float dist_max = 1f;

    private int _builtQuality = -1;
    private MeshFilter? _meshFilter;

    /// <summary>Two per edge of the sector, inner then outer: 2 · <see cref="quality"/> + 2.</summary>
    public Vector3[] vertices { get; private set; } = [];

    public Vector2[] uvs { get; private set; } = [];

    /// <summary>All up; kept beside the others, not given to the mesh.</summary>
    public Vector3[] normals { get; private set; } = [];

    /// <summary>Two triangles per piece: 6 · <see cref="quality"/> indices.</summary>
    public int[] triangles { get; private set; } = [];

    public MeshFilter? meshFilter => _meshFilter;

    protected override void Awake()
    {
        Allocate();
        _meshFilter = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
    }

    protected override void Update() => Rebuild();

    /// <summary>Builds the fan now, as the frame does.</summary>
    public void Rebuild()
    {
        if (_meshFilter is not { } filter || !Alive(filter))
        {
            return;
        }

        var mesh = filter.SharedMesh is { } m && Alive(m) ? m : filter.SharedMesh = new Mesh("Cone");
        mesh.Clear();
        if (quality < 1)
        {
            return;
        }

        if (quality != _builtQuality)
        {
            Allocate();
        }

        float step = 2f * anglefov / quality;
        for (int i = 0; i <= quality; i++)
        {
            float a = (anglefov - (i * step)) * MathF.PI / 180f;
            float sin = MathF.Sin(a);
            float cos = MathF.Cos(a);
            vertices[2 * i] = new Vector3(sin * dist_min, 0f, cos * dist_min);
            vertices[(2 * i) + 1] = new Vector3(sin * dist_max, 0f, cos * dist_max);
            float u = (quality - i) / (float)quality;
            uvs[2 * i] = new Vector2(u, 0f);
            uvs[(2 * i) + 1] = new Vector2(u, 1f);
            normals[2 * i] = Up;
            normals[(2 * i) + 1] = Up;
        }

        for (int i = 0; i < quality; i++)
        {
            int t = 6 * i;
            int v = 2 * i;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v + 1;
        }

        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.SetUVs(0, uvs);
    }

    private void Allocate()
    {
        int q = Math.Max(quality, 0);
        vertices = new Vector3[(2 * q) + 2];
        uvs = new Vector2[vertices.Length];
        normals = new Vector3[vertices.Length];
        triangles = new int[6 * q];
        _builtQuality = q;
    }
}
