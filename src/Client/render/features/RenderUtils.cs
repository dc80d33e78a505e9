using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;

/// <summary>
/// What the render features share: persistent and command-buffer temporary targets, materials made from bundle
/// shaders, the main camera's view rectangle and a reusable screen quad.
/// </summary>
/// <remarks>Main thread only; the cached view rectangle is the only state.</remarks>
public static class RenderUtils
{
    private static Rect _viewRect;

    static RenderUtils() => Runtime.RegisterReset(() =>
    {
        _viewRect = Rect.Zero;
        AssetLoader = null;
        s_shaderMaterials.Clear();
    });

    /// <summary>
    /// Replaces the resource front as the source of shaders and materials (tests hand assets in here); null uses the
    /// resource front.
    /// </summary>
    public static Func<string, Type, object?>? AssetLoader { get; set; }

    // Material assets made from a shader of the same name, shared like loaded ones.
    private static readonly Dictionary<string, Material> s_shaderMaterials = new(StringComparer.Ordinal);

    /// <summary>Shaders and materials can be asked for: the resource front exists (or a loader was handed in).</summary>
    public static bool HasAssetSource => AssetLoader is not null || (ResManager.Instance is { } front && EngineObject.Alive(front));

    /// <summary>
    /// A persistent temporary render texture in <paramref name="rt"/>. A created texture of the asked size and format
    /// is kept; one of another size or format (the window was resized) goes back to the pool and a new one is taken.
    /// </summary>
    public static void InitRenderTexture(int width, int height, ref RenderTexture? rt, string? name, GraphicsFormat format, int depth)
    {
        if (rt is not null && rt.IsCreated() && rt.Width == width && rt.Height == height && rt.Format == format && rt.DepthBufferBits == depth)
        {
            return;
        }
        if (rt is not null)
        {
            RenderTexture.ReleaseTemporary(rt);
            rt = null;
        }
        var texture = RenderTexture.GetTemporary(new RenderTextureDescriptor(width, height, format, depth));
        texture.FilterMode = FilterMode.Bilinear;
        if (!string.IsNullOrEmpty(name))
        {
            texture.Name = name;
        }
        rt = texture;
    }

    /// <summary>Gives a persistent texture back to the pool and always clears the caller's reference.</summary>
    public static void ReleaseRenderTexture(ref RenderTexture? rt)
    {
        if (rt is not null)
        {
            RenderTexture.ReleaseTemporary(rt);
        }
        rt = null;
    }

    /// <summary>A single-channel, point-filtered temporary target of the command buffer.</summary>
    public static void InitRenderTexture(CommandBuffer cmd, int width, int height, int handle) =>
        InitRenderTexture(cmd, width, height, handle, GraphicsFormat.R8UNorm, FilterMode.Point, 0);

    /// <summary>A bilinear temporary target of the command buffer in the given format.</summary>
    public static void InitRenderTexture(CommandBuffer cmd, int width, int height, int handle, GraphicsFormat format) =>
        InitRenderTexture(cmd, width, height, handle, format, FilterMode.Bilinear, 0);

    /// <summary>A temporary target of the command buffer under the handle's property id.</summary>
    public static void InitRenderTexture(CommandBuffer cmd, int width, int height, int handle, GraphicsFormat format, FilterMode filter, int depth)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        cmd.GetTemporaryRT(handle, new RenderTextureDescriptor(Math.Max(1, width), Math.Max(1, height), format, depth), filter);
    }

    /// <summary>
    /// A new material on the bundle shader <paramref name="name"/>; false, with " is NULL!!!" logged, when the
    /// resource front is missing the shader (or the front itself is missing, without a log line).
    /// </summary>
    public static bool TryNewMaterial(string name, out Material? material)
    {
        material = null;
        if (!TryGetAsset(name, typeof(ShaderAsset), out var asset))
        {
            return false;
        }
        var shader = ShaderOf(asset);
        if (shader is null)
        {
            Log.Error(name + " is NULL!!!");
            return false;
        }
        material = new Material(shader);
        return true;
    }

    /// <summary>
    /// The shared material asset <paramref name="name"/>".mat"; where the bundles hold no material of that name, one
    /// material made once from the shader <paramref name="name"/>".shader" and shared the same way. False, with
    /// " Material is NULL!!!" logged, when neither exists.
    /// </summary>
    public static bool TryLoadMaterial(string name, out Material? material)
    {
        material = null;
        if (!TryGetAsset(name + ".mat", typeof(Material), out var asset))
        {
            return false;
        }
        material = asset as Material;
        if (material is null && s_shaderMaterials.TryGetValue(name, out var made) && made.IsAlive)
        {
            material = made;
        }
        if (material is null && TryGetAsset(name + ".shader", typeof(ShaderAsset), out var shader) && ShaderOf(shader) is { } s)
        {
            material = s_shaderMaterials[name] = new Material(s);
        }
        if (material is null)
        {
            Log.Error(name + " Material is NULL!!!");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The shader of that shader name: the engine's (registered or built in), else the one the "shaders" bundle
    /// brought, made once with every pass and registered under its name so later searches find it. Null when neither
    /// has it; nothing is logged, so callers may ask every frame.
    /// </summary>
    public static Shader? FindShader(string shaderName)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        if (Shader.Find(shaderName) is { } shader)
        {
            return shader;
        }
        if (BundleManager.Instance.Shaders.Find(shaderName) is not { } asset)
        {
            return null;
        }
        var made = FeatureShader(asset);
        Shader.Register(made);
        return made;
    }

    private static Shader? ShaderOf(object? asset) => asset switch
    {
        Shader s => s,
        ShaderAsset a => FeatureShader(a),
        _ => null,
    };

    // Feature shaders draw over what is there: alpha blended, and outside the depth of the scene they cover, so a
    // full-screen composite is not hidden behind the ground. A pass whose file gives its own state keeps it.
    private static readonly ShaderPassState FeaturePassState = new(BlendMode.Alpha, DepthWrite: false, DepthTest: false);

    private static Shader FeatureShader(ShaderAsset asset) => Shader.FromSource(asset.Source, RenderQueues.Transparent, FeaturePassState);

    /// <summary>An asset of the resource bundles (or of the handed-in loader); null when it is missing or there is no source.</summary>
    public static object? LoadAsset(string name, Type type) => TryGetAsset(name, type, out var asset) ? asset : null;

    private static bool TryGetAsset(string name, Type type, out object? asset)
    {
        asset = null;
        if (AssetLoader is { } loader)
        {
            asset = loader(name, type);
            return true;
        }
        if (ResManager.Instance is not { } front || !EngineObject.Alive(front))
        {
            return false;
        }
        asset = front.GetAsset(name, type, false);
        return true;
    }

    /// <summary>A new mesh of the sprite's polygon: its vertices, triangles and UVs.</summary>
    public static Mesh SpriteToMesh(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var mesh = new Mesh(sprite.Name);
        var vertices = sprite.Vertices;
        var positions = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = new Vector3(vertices[i], 0);
        }
        mesh.SetVertices(positions);
        mesh.SetUVs(0, sprite.Uv);
        var triangles = sprite.Triangles;
        var indices = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            indices[i] = triangles[i];
        }
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    /// <summary>The world rectangle the main orthographic camera sees; the last one computed while there is no main camera.</summary>
    public static Rect GetViewRect()
    {
        if (Camera.Main is { } camera)
        {
            var height = 2f * camera.OrthographicSize;
            var width = height * camera.Aspect;
            var position = camera.Transform.Position;
            _viewRect = new Rect(position.X - (width / 2f), position.Y - (height / 2f), width, height);
        }
        return _viewRect;
    }

    /// <summary>The view contains the point: left and bottom edges in, right and top edges out.</summary>
    public static bool IsInView(Vector2 point) => GetViewRect().Contains(point);

    /// <summary>The view and the rectangle overlap by more than an edge.</summary>
    public static bool IsInView(Rect rect) => Overlaps(GetViewRect(), rect);

    /// <summary>Strict overlap of a view with a rectangle; an empty view (no camera yet) overlaps nothing.</summary>
    public static bool Overlaps(Rect view, Rect rect) => view.Width > 0 && view.Height > 0 && view.Overlaps(rect);

    /// <summary>Rebuilds the mesh as one quad over the rectangle, through the caller's reused lists.</summary>
    public static void BuildScreenMesh(Mesh? mesh, Rect rect, List<Vector3>? vertices, List<int>? indices)
    {
        if (mesh is null || vertices is null || indices is null)
        {
            return;
        }
        vertices.Clear();
        indices.Clear();
        vertices.Add(new Vector3(rect.XMin, rect.YMin, 0));
        vertices.Add(new Vector3(rect.XMax, rect.YMin, 0));
        vertices.Add(new Vector3(rect.XMax, rect.YMax, 0));
        vertices.Add(new Vector3(rect.XMin, rect.YMax, 0));
        indices.AddRange([0, 1, 3, 1, 2, 3]);
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices, 0);
    }

    /// <summary>
    /// The view and projection that map a square of side 2 <paramref name="half"/> centred on <paramref name="centre"/>
    /// onto a whole target, looking the camera's way from the camera's depth with its near and far planes.
    /// </summary>
    public static void SquareViewProjection(Camera camera, Vector2 centre, float half, out Matrix4x4 view, out Matrix4x4 projection)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var eye = new Vector3(centre, camera.Transform.Position.Z);
        if (!Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(eye), out view))
        {
            view = Matrix4x4.Identity;
        }
        var n = camera.NearClipPlane;
        var f = MathF.Max(camera.FarClipPlane, n + 1e-3f);
        var h = MathF.Max(1e-6f, half);
        projection = new Matrix4x4(
            1 / h, 0, 0, 0,
            0, 1 / h, 0, 0,
            0, 0, 2 / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    /// <summary>A blit between render textures or temporary targets, whichever the caller holds.</summary>
    public static void Blit(CommandBuffer cmd, RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = 0) =>
        cmd.Blit(source, destination, material, pass);

    /// <summary>Destroys the material when set and clears the reference.</summary>
    public static void DestroyMaterial(ref Material? material)
    {
        if (material is not null)
        {
            EngineObject.Destroy(material);
        }
        material = null;
    }
}
