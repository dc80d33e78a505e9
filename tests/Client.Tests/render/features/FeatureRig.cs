using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

/// <summary>
/// A headless host with the pass pipeline on a recording device, a main orthographic camera, captured log lines and
/// a shader source that knows the names it is told to know.
/// </summary>
public abstract class FeatureRig : IDisposable
{
    private readonly HeadlessHost _host = new();

    protected FeatureRig()
    {
        Pipeline = new ScriptableRenderer(Device);
        Runtime.Renderer = Pipeline;
        Log.AddSink(Logs);
        RenderUtils.AssetLoader = Load;
    }

    protected RecordingDrawDevice Device { get; } = new(1280, 720);

    protected ScriptableRenderer Pipeline { get; }

    protected CapturingLogSink Logs { get; } = new();

    /// <summary>Shader asset names ("X.shader") that load; everything else is missing.</summary>
    protected HashSet<string> Shaders { get; } = new(StringComparer.Ordinal);

    /// <summary>Material asset names ("X.mat") that load, each the same shared material.</summary>
    protected Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);

    protected HeadlessHost Host => _host;

    public void Dispose()
    {
        Cleanup();
        Log.RemoveSink(Logs);
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts back what a test class changed, before the host goes.</summary>
    protected virtual void Cleanup()
    {
    }

    /// <summary>Adds <paramref name="feature"/> to the pipeline and hands it back.</summary>
    protected T Added<T>(T feature)
        where T : ScriptableRendererFeature
    {
        Pipeline.AddFeature(feature);
        return feature;
    }

    protected void KnowShaders(params string[] names)
    {
        foreach (var name in names)
        {
            Shaders.Add(name);
        }
    }

    protected Material KnowMaterial(string name)
    {
        var material = new Material(new Shader(name, [new ShaderPass(name, "", "")]));
        Materials[name + ".mat"] = material;
        return material;
    }

    private object? Load(string name, Type type) =>
        Shaders.Contains(name) ? new Shader(name, [new ShaderPass(name, "", "")])
        : Materials.TryGetValue(name, out var material) ? material
        : null;

    protected static Camera AddCamera(Vector3 position, float orthographicSize = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>Renders one frame and returns the commands every submitted buffer of the given sampler recorded.</summary>
    protected void Frame(float delta = 1f / 60f) => _host.Step(delta);

    /// <summary>Rendering data for the camera, as the renderer gives it to passes.</summary>
    protected static RenderingData DataFor(Camera camera) => new()
    {
        CameraData = new CameraData(camera, new RenderTextureDescriptor(camera.PixelWidth, camera.PixelHeight), true, true),
        VisibleRenderers = [],
    };
}
