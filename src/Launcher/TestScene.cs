/*
 * Build puts a set of sample objects into the scene, each reaching the renderer by another route:
 * sprites, text, a triangle mesh, a line mesh, a line renderer and UI. Textures and meshes are
 * computed here, so the part built in this class needs no image files; the sample helpers called
 * at the end add the rest. Nothing is kept in fields, so each call to Build creates a fresh set of
 * objects. The camera sits at z -10 and looks at content laid out around z 0.
 */
using System.Numerics;
using Engine;

namespace Launcher;

/// <summary>A scene built in code that proves the drawing path: a camera, a few coloured sprites, a label, a UI panel and a message box.</summary>
internal static class TestScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromBytes(28, 36, 52);

        // The second argument of Sprite.Create is pixels per unit, so 64 pixels at 32 give a
        // sprite 2 units wide, as do the corner texture (32 at 16) and the white one (4 at 2).
        // Blue uses 1.5 and comes out about 2.67 wide.
        var checker = Checker(64, 8, Color.FromBytes(240, 200, 80), Color.FromBytes(200, 120, 40));
        var white = Texture2D.Solid(4, 4, Color.White);

        AddSprite("Checker", Sprite.Create(checker, 32f), new Vector3(-4, 0.5f, 0), 0, Color.White);
        AddSprite("Corner", Sprite.Create(Corner(32), 16f), new Vector3(-4, -2.4f, 0), 0, Color.White);
        AddSprite("Red", Sprite.Create(white, 2f), new Vector3(0, 1, 0), 20, Color.FromBytes(220, 60, 60));
        // Red and green overlap at the same depth, so the higher sorting order is what puts green
        // on top.
        AddSprite("Green", Sprite.Create(white, 2f), new Vector3(0.8f, 0.4f, 0), -15, Color.FromBytes(70, 190, 100)).SortingOrder = 1;
        AddSprite("Blue", Sprite.Create(white, 1.5f), new Vector3(4.2f, 0.5f, 0), 45, Color.FromBytes(70, 120, 230));

        AddHexagon(new Vector3(0, 3.2f, 0), 1.1f);
        AddLines();

        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0, -3, 0);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "VorleHot client";
        text.FontSize = 48f;
        text.Color = Color.White;
        text.SortingOrder = 10;

        // The tint feature needs a scriptable renderer; with another kind it is skipped and the
        // rest of the scene still builds.
        if (Runtime.Renderer is ScriptableRenderer pipeline)
        {
            pipeline.AddFeature(new SampleTintFeature());
        }

        new GameObject("Bundles").AddComponent<SampleBundles>();
        SamplePanel.Build();
        SampleWidgets.Build(VorleHot.UICommon.DefaultFont ?? Engine.UI.Font.CreateMonospace());
        new GameObject("PickerKey").AddComponent<PickerKey>();
        SampleMessageBox.Show();
    }

    /// <summary>A wave as a line renderer and a frame of single-pixel lines as a line mesh.</summary>
    private static void AddLines()
    {
        var wave = new GameObject("Wave").AddComponent<LineRenderer>();
        var points = new Vector3[24];
        for (var i = 0; i < points.Length; i++)
        {
            // The 24 points run from x 2.6 to 2.6 + 23 * 0.17 = 6.51, and y swings at most 0.35
            // around -2.6.
            points[i] = new Vector3(2.6f + (i * 0.17f), -2.6f + (MathF.Sin(i * 0.6f) * 0.35f), 0);
        }

        wave.SetPositions(points);
        wave.StartWidth = 0.05f;
        wave.EndWidth = 0.2f;
        wave.StartColor = Color.FromBytes(90, 220, 255);
        wave.EndColor = Color.FromBytes(255, 120, 200);

        var frame = new Mesh("Frame");
        frame.SetVertices(new[] { new Vector3(-8.6f, -4.7f, 0), new Vector3(8.6f, -4.7f, 0), new Vector3(8.6f, 4.7f, 0), new Vector3(-8.6f, 4.7f, 0) });
        frame.SetColors(new[] { Color.White, Color.White, Color.White, Color.White });
        // With line topology each pair of indices is one separate segment, so the corners repeat:
        // 0-1, 1-2, 2-3, and 3-0 to close the frame.
        frame.SetIndices(new[] { 0, 1, 1, 2, 2, 3, 3, 0 }, MeshTopology.Lines, 0);
        var go = new GameObject("Frame");
        go.AddComponent<MeshFilter>().SharedMesh = frame;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = Color.FromBytes(120, 140, 170) };
    }

    /// <summary>A mesh built in code: a hexagon fan with a colour per corner.</summary>
    private static void AddHexagon(Vector3 position, float radius)
    {
        // Vertex 0 is the centre and 1 to 6 are the corners; six triangles of three indices make
        // 18.
        var positions = new Vector3[7];
        var colors = new Color[7];
        var triangles = new int[18];
        colors[0] = Color.White;
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            positions[i + 1] = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
            colors[i + 1] = Color.FromBytes((byte)(127 + (128 * MathF.Cos(angle))), (byte)(127 + (128 * MathF.Sin(angle))), 200);
            triangles[i * 3] = 0;
            // The modulo closes the fan: for i = 5 it gives corner 1 again, so the last triangle
            // is 0, 1, 6. Naming the next corner before the current one makes the winding
            // clockwise as seen from the camera, the same as in TransitionScene.Quads.
            triangles[(i * 3) + 1] = 1 + ((i + 1) % 6);
            triangles[(i * 3) + 2] = 1 + i;
        }

        var mesh = new Mesh("Hexagon");
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        var go = new GameObject("Hexagon");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
    }

    /// <summary>
    /// The angle is in degrees around z. The renderer is returned so that a caller can set more on
    /// it, as Build does with the sorting order of the green sprite.
    /// </summary>
    private static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position, float angle, Color tint)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        return renderer;
    }

    /// <summary>Dark with a bright bottom-left quarter, so a texture drawn upside down shows at a glance.</summary>
    private static Texture2D Corner(int size)
    {
        var texture = new Texture2D(size, size) { Name = "corner", FilterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Row 0 is the bottom of the texture, so for size 32 the white block covers x and
                // y from 0 to 15.
                texture.SetPixel(x, y, x < size / 2 && y < size / 2 ? Color.White : Color.FromBytes(60, 60, 90));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Integer division turns a pixel into its cell, and the parity of the cell sum picks the
    /// colour: with cell 8, pixel (9, 3) is in cell (1, 0), sum 1, and gets b, while (9, 9) is in
    /// cell (1, 1), sum 2, and gets a.
    /// </summary>
    private static Texture2D Checker(int size, int cell, Color a, Color b)
    {
        var texture = new Texture2D(size, size) { Name = "checker", FilterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        texture.Apply();
        return texture;
    }
}
