/*
 * Measures what instancing saves when the same quad is drawn many times. Run adds one WaveFeature
 * to the renderer during set-up, and the two cases then just flip its Instanced flag. Each frame
 * the feature enqueues its WavePass, whose Execute reads the flag and records either instanced or
 * separate draws into a pooled command buffer. Both paths use the same mesh, matrices and fragment
 * shader, so the picture is the same and the difference lies in the draw calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;

namespace Bench.Rendering;

/// <summary>
/// 32 shock-wave quads in the window, drawn two ways through a pass: one instanced draw (the shader takes its
/// matrices by instance) and 32 separate draws of the same quad. Each is repeated <see cref="Repeats"/> times a
/// frame so the draw cost shows over the frame's fixed cost. Frames are timed with a stopwatch.
/// </summary>
public static class WaveInstancingWindowBench
{
    /// <summary>
    /// Must agree with the length of _InstanceMatrices in the Vertex shader, where 32 is written
    /// out by hand.
    /// </summary>
    public const int Waves = 32;
    /// <summary>
    /// Makes 50 instanced draws a frame in one case and 50 * 32 = 1,600 separate draws in the
    /// other.
    /// </summary>
    public const int Repeats = 50;

    /// <summary>
    /// Positions are row vectors, so the matrices apply from left to right: first the instance's
    /// own placement, chosen by gl_InstanceID, then the object matrix, then the camera's.
    /// </summary>
    private const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec4 vertexTexCoord;
        uniform mat4 _ObjectToWorld;
        uniform mat4 _MatrixVP;
        uniform mat4 _InstanceMatrices[32];
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord.xy;
            gl_Position = vec4(vertexPosition, 1.0) * _InstanceMatrices[gl_InstanceID] * _ObjectToWorld * _MatrixVP;
        }
        """;

    /// <summary>
    /// Has no instance array: each wave's placement arrives as _ObjectToWorld, from the matrix
    /// given to DrawMesh.
    /// </summary>
    private const string SingleVertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec4 vertexTexCoord;
        uniform mat4 _ObjectToWorld;
        uniform mat4 _MatrixVP;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord.xy;
            gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
        }
        """;

    /// <summary>
    /// Draws a soft ring. Alpha is 1 at a distance of 0.35 from the quad's centre and falls to 0 at
    /// 0.05 to either side, so the ring spans radii 0.30 to 0.40 in UV units.
    /// </summary>
    private const string Fragment = """
        in vec2 uv;
        out vec4 fragColor;
        void main()
        {
            float d = abs(length(uv - vec2(0.5)) - 0.35);
            fragColor = vec4(1.0, 1.0, 1.0, 1.0 - smoothstep(0.0, 0.05, d));
        }
        """;

    /// <summary>
    /// The case lambdas capture the feature variable, not its value, so they see the object that
    /// setUp assigns; setUp has to run before either case. Returns 1 when a case has no result,
    /// otherwise 0.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = WindowBench.Frames(args);
        WaveFeature? feature = null;
        var results = WindowBench.Run("Wave instancing", frames,
        [
            new("one instanced draw", _ => feature!.Instanced = true),
            new("32 separate draws", _ => feature!.Instanced = false),
        ],
        setUp: () =>
        {
            // Made inside the window: the engine's objects belong to the run that made them.
            feature = new WaveFeature();
            (Runtime.Renderer as ScriptableRenderer)?.AddFeature(feature);
        });
        if (results is not { Count: 2 })
        {
            return 1;
        }

        WindowBench.Print($"{Waves} waves x {Repeats} a frame, {frames} frames each, 1280x720", results);
        return 0;
    }

    /// <summary>
    /// With depth test and write off, repeats landing on the same spot do not hide one another, so
    /// each one is shaded and blended in full.
    /// </summary>
    private static Material MakeMaterial(string vertex) =>
        new(new Shader("WaveBench", [new ShaderPass("Main", vertex, Fragment) { Blend = BlendMode.Alpha, DepthTest = false, DepthWrite = false }]));

    private sealed class WaveFeature : ScriptableRendererFeature
    {
        private WavePass? _pass;

        public bool Instanced { get; set; } = true;

        /// <summary>
        /// Keeps an existing pass when called again, so its mesh and materials are not built twice.
        /// </summary>
        public override void Create() => _pass ??= new WavePass(this) { RenderPassEvent = RenderPassEvent.AfterRenderingTransparents };

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
        {
            if (_pass is not null)
            {
                renderer.EnqueuePass(_pass);
            }
        }

        private sealed class WavePass(WaveFeature feature) : ScriptableRenderPass
        {
            /// <summary>
            /// Lays the waves out in 4 rows of 8, centred on the origin. Wave 13 is column 5, row
            /// 1, at (2.7, -1.1); the row relies on integer division.
            /// </summary>
            private readonly Matrix4x4[] _matrices = Enumerable.Range(0, Waves)
                .Select(i => Matrix4x4.CreateTranslation(((i % 8) * 1.8f) - 6.3f, ((i / 8) * 2.2f) - 3.3f, 0)).ToArray();
            private readonly Mesh _quad = MakeQuad();
            private readonly Material _instanced = MakeMaterial(Vertex);
            private readonly Material _single = MakeMaterial(SingleVertex);

            public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
            {
                var cmd = CommandBufferPool.Get("Waves");
                for (var r = 0; r < Repeats; r++)
                {
                    if (feature.Instanced)
                    {
                        cmd.DrawMeshInstanced(_quad, 0, _instanced, 0, _matrices);
                    }
                    else
                    {
                        foreach (var m in _matrices)
                        {
                            cmd.DrawMesh(_quad, m, _single);
                        }
                    }
                }
                context.ExecuteCommandBuffer(cmd);
                // The buffer goes back to the pool only after the context has been given it, since
                // a pooled buffer may be handed out again.
                CommandBufferPool.Release(cmd);
            }

            private static Mesh MakeQuad()
            {
                var mesh = new Mesh("WaveQuad");
                mesh.SetVertices(new[] { new Vector3(-0.8f, -0.8f, 0), new Vector3(0.8f, -0.8f, 0), new Vector3(0.8f, 0.8f, 0), new Vector3(-0.8f, 0.8f, 0) });
                mesh.SetUVs(0, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
                // The corners run round the quad from the lower left, and the two triangles share
                // the diagonal between corners 1 and 3.
                mesh.SetTriangles(new[] { 0, 1, 3, 1, 2, 3 }, 0);
                return mesh;
            }
        }
    }
}
