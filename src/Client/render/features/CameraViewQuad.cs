using System.Numerics;
using Engine;

/// <summary>
/// The camera's orthographic view as a world-space quad around the camera, for passes that draw a mask or a
/// composite over exactly what the camera sees. The view size is worked out again only when the orthographic size
/// or the aspect changed (a window resize changes the aspect alone).
/// </summary>
/// <remarks>Main thread only.</remarks>
internal sealed class CameraViewQuad(string meshName)
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];
    private Mesh? _mesh;
    private float _orthoSize;
    private float _aspect;

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>The quad's mesh, or none before the first <see cref="Build"/>.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Takes the camera's view size.</summary>
    public void Fit(Camera camera)
    {
        if (camera.OrthographicSize != _orthoSize || camera.Aspect != _aspect)
        {
            _orthoSize = camera.OrthographicSize;
            _aspect = camera.Aspect;
            Height = 2 * _orthoSize;
            Width = Height * _aspect;
        }
    }

    /// <summary>Rebuilds the quad at the view size last fitted, centred on the camera.</summary>
    public Mesh Build(Camera camera)
    {
        _mesh ??= new Mesh(meshName);
        var position = camera.Transform.Position;
        RenderUtils.BuildScreenMesh(_mesh, new Rect(position.X - (Width / 2), position.Y - (Height / 2), Width, Height), _vertices, _indices);
        return _mesh;
    }

    /// <summary>Empties the quad's mesh.</summary>
    public void Clear() => _mesh?.Clear();
}
