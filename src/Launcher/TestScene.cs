using System.Numerics;
using Engine;

namespace Launcher;

/// <summary>A scene built in code that proves the drawing path: a camera, a few coloured sprites and a label.</summary>
internal static class TestScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromBytes(28, 36, 52);

        var checker = Checker(64, 8, Color.FromBytes(240, 200, 80), Color.FromBytes(200, 120, 40));
        var white = Texture2D.Solid(4, 4, Color.White);

        AddSprite("Checker", Sprite.Create(checker, 32f), new Vector3(-4, 0.5f, 0), 0, Color.White);
        AddSprite("Red", Sprite.Create(white, 2f), new Vector3(0, 1, 0), 20, Color.FromBytes(220, 60, 60));
        AddSprite("Green", Sprite.Create(white, 2f), new Vector3(0.8f, 0.4f, 0), -15, Color.FromBytes(70, 190, 100)).SortingOrder = 1;
        AddSprite("Blue", Sprite.Create(white, 1.5f), new Vector3(4.2f, 0.5f, 0), 45, Color.FromBytes(70, 120, 230));

        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0, -3, 0);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "VorleHot client";
        text.FontSize = 48f;
        text.Color = Color.White;
        text.SortingOrder = 10;
    }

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
