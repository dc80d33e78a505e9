/*
 * Builds a demo scene from code, with its art painted or generated at run time. Build sets up the
 * camera, then a looping skeleton and a crowd that shares one quad and two materials. After that,
 * two private behaviours do the per-frame work: SkeletonHeadFade undoes the colour that the
 * animation event handler sets, and CrowdDirector sets up the units once and then flashes them in
 * bursts. The skeleton JSON and the atlas made in WalkerData depend on each other through region
 * names. WalkerData is internal because the cut-scene sample builds its hero with it.
 */
using System.Numerics;
using Engine;
using Engine.Skeletal;
using VorleHot;

namespace Launcher;

/// <summary>
/// The animation sample: a skeleton walking on the left (legs and arms swinging, body bobbing, a step event
/// flashing its head), and on the right a crowd of GPU-animated units whose shader bobs them from their start
/// time, half of them mirrored, flashing red in turn.
/// </summary>
internal static class AnimScene
{
    public const string Name = "anim";

    /// <summary>
    /// 21 columns by 14 rows give 294 units. CrowdDirector's mirroring pattern and its stride of 37
    /// both depend on these numbers.
    /// </summary>
    private const int Columns = 21;
    private const int Rows = 14;
    private const float Spacing = 0.3f;
    private const int FlashEveryFrames = 3;

    /// <summary>
    /// The names in here are used from code: "walk" and "head" by BuildWalker, and the regions
    /// "body", "head" and "limb" by the atlas in WalkerData. Each track has the same value at time
    /// 0 and time 1, so the loop closes without a jump. The legs swing in opposite phase, 30
    /// against -30 degrees, and the hip rises twice per loop, once for each step event.
    /// </summary>
    private const string WalkerJson = """
    { "name": "walker",
      "bones": [
        { "name": "root", "y": -1.5 },
        { "name": "hip", "parent": "root", "y": 1.2 },
        { "name": "legL", "parent": "hip", "x": -0.2, "rotation": -90 },
        { "name": "legR", "parent": "hip", "x": 0.2, "rotation": -90 },
        { "name": "body", "parent": "hip", "rotation": 90 },
        { "name": "armL", "parent": "body", "x": 1.1, "y": 0.45, "rotation": 180 },
        { "name": "armR", "parent": "body", "x": 1.1, "y": -0.45, "rotation": 180 },
        { "name": "head", "parent": "body", "x": 1.6 }
      ],
      "slots": [
        { "name": "armL", "bone": "armL", "attachment": "limb" },
        { "name": "legL", "bone": "legL", "attachment": "limb" },
        { "name": "legR", "bone": "legR", "attachment": "limb" },
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "head", "bone": "head", "attachment": "head" },
        { "name": "armR", "bone": "armR", "attachment": "limb" }
      ],
      "attachments": {
        "armL": { "limb": { "region": "limb", "x": 0.5, "width": 1.0, "height": 0.25, "color": "c0c0c0ff" } },
        "legL": { "limb": { "region": "limb", "x": 0.6, "width": 1.2, "height": 0.3, "color": "c0c0c0ff" } },
        "legR": { "limb": { "region": "limb", "x": 0.6, "width": 1.2, "height": 0.3 } },
        "body": { "body": { "region": "body", "x": 0.6, "width": 1.3, "height": 0.9 } },
        "head": { "head": { "region": "head", "width": 0.8, "height": 0.8 } },
        "armR": { "limb": { "region": "limb", "x": 0.5, "width": 1.0, "height": 0.25 } }
      },
      "events": { "step": {} },
      "animations": {
        "walk": {
          "bones": {
            "legL": { "rotate": [ { "time": 0, "value": 30 }, { "time": 0.5, "value": -30 }, { "time": 1, "value": 30 } ] },
            "legR": { "rotate": [ { "time": 0, "value": -30 }, { "time": 0.5, "value": 30 }, { "time": 1, "value": -30 } ] },
            "armL": { "rotate": [ { "time": 0, "value": -25 }, { "time": 0.5, "value": 25 }, { "time": 1, "value": -25 } ] },
            "armR": { "rotate": [ { "time": 0, "value": 25 }, { "time": 0.5, "value": -25 }, { "time": 1, "value": 25 } ] },
            "hip": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.25, "x": 0, "y": 0.12 }, { "time": 0.5, "x": 0, "y": 0 },
                                    { "time": 0.75, "x": 0, "y": 0.12 }, { "time": 1, "x": 0, "y": 0 } ] }
          },
          "events": [ { "time": 0.5, "name": "step" }, { "time": 1, "name": "step" } ]
        }
      }
    }
    """;

    // Vertex: the unit bobs from its start time and mirrors by its flip value; fragment: the tint mixes in by amount.
    private const string UnitVertex = """
    layout(location = 0) in vec3 vertexPosition;
    layout(location = 1) in vec4 vertexTexCoord;
    layout(location = 3) in vec4 vertexColor;
    uniform mat4 _ObjectToWorld;
    uniform mat4 _MatrixVP;
    uniform vec4 _Time;
    uniform float _StarTime;
    uniform float _FlipX;
    uniform float _Speed;
    out vec2 uv;
    out vec4 tint;
    void main()
    {
        uv = vertexTexCoord.xy;
        tint = vertexColor;
        vec3 p = vertexPosition;
        if (_FlipX > 0.5) { p.x = -p.x; }
        float phase = (_Time.y - _StarTime) * _Speed;
        p.y += abs(sin(phase * 3.14159)) * 0.05;
        p.x += sin(phase * 6.28318) * 0.02;
        gl_Position = vec4(p, 1.0) * _ObjectToWorld * _MatrixVP;
    }
    """;

    /// <summary>
    /// Only the rgb of _Tint is mixed in; alpha comes from _Color times the vertex colour. With
    /// _TintParam at 0 the unit keeps its own colour, at 0.5 it is halfway to the tint, and values
    /// outside 0 to 1 are clamped.
    /// </summary>
    private const string UnitFragment = """
    in vec2 uv;
    in vec4 tint;
    uniform vec4 _Color;
    uniform vec4 _Tint;
    uniform float _TintParam;
    out vec4 fragColor;
    void main()
    {
        vec4 c = _Color * tint;
        fragColor = vec4(mix(c.rgb, _Tint.rgb, clamp(_TintParam, 0.0, 1.0)), c.a);
    }
    """;

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 3.2f;
        camera.BackgroundColor = Color.FromBytes(30, 34, 48);

        BuildWalker();
        BuildUnits();
    }

    private static void BuildWalker()
    {
        // The colours are painted into the atlas, while the grey of the left arm and left leg
        // comes from the "c0c0c0ff" attachments in the JSON, so both sides share one limb region.
        SkeletonDataAsset data = WalkerData("walker", Color.FromBytes(90, 150, 230), Color.FromBytes(240, 200, 150), Color.FromBytes(70, 200, 120));

        var go = new GameObject("Walker");
        go.Transform.Position = new Vector3(-4.2f, 0, 0);
        go.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        SkeletonAnimation walker = go.AddComponent<SkeletonAnimation>();
        walker.skeletonDataAsset = data;
        // Initialize has to run before the next lines, which use AnimationState and Skeleton as
        // non-null.
        walker.Initialize(true);
        walker.AnimationState!.SetAnimation(0, "walk", true);
        Slot head = walker.Skeleton!.FindSlot("head")!;
        // The handler ignores which event arrived, so an event added to the JSON would flash the
        // head too. It only sets the colour; SkeletonHeadFade on the same object brings it back.
        walker.AnimationState.Event += (_, _) => head.Color = Color.FromBytes(255, 120, 120);
        go.AddComponent<SkeletonHeadFade>().Slot = head;
    }

    private static void BuildUnits()
    {
        Shader shader = Shader.FromSource("Sample/GPUUnit", UnitVertex, UnitFragment);
        // Speed multiplies the shader's time. The bob, abs(sin(phase * pi)), repeats whenever
        // phase grows by 1, so 1.5 gives one and a half bobs per unit of _Time.y and the attack
        // material's 3 gives twice as many.
        Material walk = UnitMaterial(shader, "unit walk", Color.FromBytes(230, 210, 90), 1.5f, 0);
        Material attack = UnitMaterial(shader, "unit attack", Color.FromBytes(120, 200, 240), 3f, 1);
        Mesh quad = Quad(0.22f, 0.26f);
        var units = new List<GPUAnimMesh>();
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var go = new GameObject($"Unit {row}/{col}");
                // Rows are 0.3 * 1.3 = 0.39 apart. The crowd spans x from -0.6 to 5.4 and y from
                // -2.6 to 2.47, which keeps it to the right of the walker at x = -4.2.
                go.Transform.Position = new Vector3(-0.6f + (col * Spacing), -2.6f + (row * Spacing * 1.3f), 0);
                // One mesh serves the whole crowd, so a change to it through any unit would show
                // on them all.
                go.AddComponent<MeshFilter>().SharedMesh = quad;
                MeshRenderer renderer = go.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = walk;
                GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
                unit.MaterialGroups.Add(new GPUAnimMesh.MaterialGroup { animType = GPUAnimMesh.AnimType.Walk, mat = walk });
                unit.MaterialGroups.Add(new GPUAnimMesh.MaterialGroup { animType = GPUAnimMesh.AnimType.Attack, mat = attack });
                units.Add(unit);
            }
        }
        // CrowdDirector reads Units in Start, so the list must be assigned before its Start runs.
        new GameObject("Crowd").AddComponent<CrowdDirector>().Units = units;
    }

    private static Material UnitMaterial(Shader shader, string name, Color color, float speed, float startFromFirst)
    {
        var m = new Material(shader) { Name = name, Color = color };
        m.SetFloat("_Speed", speed);
        m.SetFloat("_StartFromFirstFrame", startFromFirst);
        return m;
    }

    /// <summary>
    /// The quad is centred on x = 0 with its feet at y = 0, so negating x in the vertex shader
    /// mirrors a unit in place. The two upper vertices are 0.8 grey, which shades the unit darker
    /// towards the top.
    /// </summary>
    private static Mesh Quad(float w, float h)
    {
        var mesh = new Mesh("Unit Quad");
        mesh.SetVertices((Vector3[])[new Vector3(-w / 2, 0, 0), new Vector3(w / 2, 0, 0), new Vector3(w / 2, h, 0), new Vector3(-w / 2, h, 0)]);
        mesh.SetUVs(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        mesh.SetColors([Color.White, Color.White, new Color(0.8f, 0.8f, 0.8f), new Color(0.8f, 0.8f, 0.8f)]);
        // Both triangles run clockwise as seen from the camera at negative z: bottom left, top
        // left, bottom right, then bottom right, top left, top right.
        mesh.SetTriangles((int[])[0, 3, 1, 1, 3, 2], 0);
        return mesh;
    }

    /// <summary>
    /// The walker skeleton bound to a 64 x 64 atlas of its three parts painted in the given colours; the texture and
    /// atlas are called <paramref name="name"/>, the data "<paramref name="name"/>_SkeletonData".
    /// </summary>
    internal static SkeletonDataAsset WalkerData(string name, Color body, Color head, Color limb)
    {
        var texture = new Texture2D(64, 64) { Name = name };
        // The three filled areas must match the atlas rectangles below: body and head are 32 x 32
        // side by side, and the limb takes the full 64-wide strip from y = 32.
        Fill(texture, 0, 0, 32, 32, body);
        Fill(texture, 32, 0, 32, 32, head);
        Fill(texture, 0, 32, 64, 32, limb);
        texture.Apply();
        var atlas = new SpriteAtlas(texture, name);
        // These names are what the JSON attachments give as "region", so renaming one means
        // changing both places.
        atlas.Add("body", new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        atlas.Add("head", new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        atlas.Add("limb", new Rect(0, 32, 64, 32), new Vector2(0.5f, 0.5f));
        SkeletonDataAsset data = SkeletonDataAsset.FromJson(name + "_SkeletonData", WalkerJson);
        data.BindAtlas(atlas);
        return data;
    }

    private static void Fill(Texture2D texture, int x0, int y0, int w, int h, Color color)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                // Darkens a one-pixel border inside the area, so parts stand out where they
                // overlap. Scaling by 0.6 would affect alpha as well, hence the reset to 1. For
                // the body area, x = 0 and x = 31 are border columns.
                bool edge = x == x0 || y == y0 || x == x0 + w - 1 || y == y0 + h - 1;
                texture.SetPixel(x, y, edge ? (color * 0.6f) with { A = 1 } : color);
            }
        }
    }

    /// <summary>Brings the walker's head back to its colour after a step flashed it.</summary>
    private sealed class SkeletonHeadFade : Behaviour
    {
        public Slot? Slot;

        protected override void Update()
        {
            if (Slot is not null)
            {
                // Fades towards white, the tint that leaves the painted colour unchanged. Each
                // frame closes 15% of the remaining gap, so about 20% is left after 10 frames
                // (0.85^10). The step is per frame, so the fade is quicker at higher frame rates.
                Slot.Color = Color.Lerp(Slot.Color, Color.White, 0.15f);
            }
        }
    }

    /// <summary>Mirrors half the crowd, sets some attacking, and starts a red flash on a few units every few frames.</summary>
    private sealed class CrowdDirector : Behaviour
    {
        public List<GPUAnimMesh> Units = new();

        /// <summary>
        /// Index of the next unit to flash. It carries over between bursts, so each burst continues
        /// where the last one stopped.
        /// </summary>
        private int _next;

        protected override void Start()
        {
            for (var i = 0; i < Units.Count; i++)
            {
                // Units are stored row by row and a row has 21 of them, an odd number, so odd
                // indices form a checkerboard: unit 0 of row 0 is not mirrored, unit 0 of row 1
                // (index 21) is.
                Units[i].FlipX(i % 2 == 1);
                if (i % 5 == 0)
                {
                    Units[i].PlayAnim((int)GPUAnimMesh.AnimType.Attack);
                }
                Units[i].PlayAnim(0, 0, -1);
            }
        }

        protected override void Update()
        {
            // The empty check also protects the modulo below from dividing by zero.
            if (Time.FrameCount % FlashEveryFrames != 0 || Units.Count == 0)
            {
                return;
            }
            for (var k = 0; k < 12; k++)
            {
                Units[_next].DoColor(Color.Red, 0.2f, 4);
                // 37 shares no factor with 294, so the index visits each unit once before
                // repeating: 0, 37, 74, up to 259, then 296 % 294 = 2. At 12 units per burst a
                // full round takes 25 bursts. A crowd size divisible by 37 would visit only a
                // fraction of the units; with 37 units it would stay on index 0.
                _next = (_next + 37) % Units.Count;
            }
        }
    }
}
