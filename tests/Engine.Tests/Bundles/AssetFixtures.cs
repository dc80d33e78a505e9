/*
 * Supplies the bundle tests with sample data and helpers. Everything gathers the samples into a
 * BundleWriter, a Write overload puts a bundle or raw bytes into the scratch folder and returns
 * the path to open, and StepUntil drives the host while an asynchronous open is under way.
 */
using System.Buffers.Binary;
using Engine.Bundles;

namespace Engine.Tests.Bundles;

/// <summary>Small asset sources for bundles the tests write.</summary>
internal static class AssetFixtures
{
    /// <summary>
    /// The Recorder label makes Awake show up as "panel.Awake" in the tests.
    /// </summary>
    public const string PanelTemplate = """
        { "name": "Panel", "position": [1, 2, 3],
          "components": [ { "type": "Engine.Tests.Recorder", "fields": { "Label": "panel" } } ],
          "children": [ { "name": "Child" } ] }
        """;

    public const string LoginScene = """
        { "name": "Login",
          "roots": [ { "name": "UICamera", "components": [ { "type": "Engine.Tests.Recorder", "fields": { "Label": "cam" } } ] },
                     { "name": "Openning", "active": false } ] }
        """;

    /// <summary>The signature and header chunk of a PNG of that size: all a texture asset reads.</summary>
    public static byte[] Png(int width, int height)
    {
        // 8 signature bytes, 4 for the chunk length, 4 for its type, 13 of header data and 4 for
        // the checksum make 33. The checksum stays zero, so a decoder that verifies it would
        // refuse the image.
        byte[] png = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]).CopyTo(png);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        // Bit depth 8 and colour type 6, which is RGBA.
        png[24] = 8;
        png[25] = 6;
        return png;
    }

    /// <summary>A bundle with one asset of every kind, and the Login scene.</summary>
    public static BundleWriter Everything()
    {
        // Tests rely on the order and number of these entries, and the sprite and atlas name the
        // icon by its full path, so a renamed icon must be changed there too.
        var w = new BundleWriter();
        w.AddText("Assets/HotRes/lua/Game.lua", "return {}");
        w.Add("Assets/HotRes/data/blob.bytes", BundleAssetType.Bytes, [1, 2, 3]);
        w.Add("Assets/HotRes/UI/icon.png", BundleAssetType.Texture, Png(64, 32));
        w.Add("Assets/HotRes/UI/corner.sprite", BundleAssetType.Sprite, new SpriteData("Assets/HotRes/UI/icon.png", new SpriteRegion(0, 0, 16, 16)).Encode());
        w.Add("Assets/HotRes/UI/icons.spriteatlas", BundleAssetType.Atlas,
            new AtlasData("Assets/HotRes/UI/icon.png", [new AtlasSprite("left", new SpriteRegion(0, 0, 32, 32)), new AtlasSprite("right", new SpriteRegion(32, 0, 32, 32))]).Encode());
        w.Add("Assets/HotRes/Shaders/diffuse.shader", BundleAssetType.Shader, new ShaderSource("Mobile/Diffuse", "v", "f").Encode());
        w.Add("Assets/HotRes/Prefabs/Panel.prefab", BundleAssetType.Template, System.Text.Encoding.UTF8.GetBytes(PanelTemplate));
        w.Add("Assets/HotRes/Fonts/main.ttf", BundleAssetType.Font, [0, 1, 0, 0]);
        w.Add("Assets/HotRes/Audio/click.wav", BundleAssetType.Audio, [(byte)'R', (byte)'I', (byte)'F', (byte)'F']);
        w.Add("Assets/HotRes/Scenes/Login.unity", BundleAssetType.Scene, System.Text.Encoding.UTF8.GetBytes(LoginScene));
        return w;
    }

    /// <summary>Writes a bundle into the engine's scratch folder and gives its path.</summary>
    public static string Write(BundleWriter writer, string name)
    {
        string path = Path.Combine(EnginePaths.TemporaryCachePath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        writer.WriteTo(path);
        return path;
    }

    /// <summary>
    /// Takes raw bytes, for files that are damaged on purpose. It creates no folder, so the scratch
    /// folder must exist.
    /// </summary>
    public static string Write(byte[] bytes, string name)
    {
        string path = Path.Combine(EnginePaths.TemporaryCachePath, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Steps frames until the condition holds, giving pool threads time between frames.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // After ten seconds the result is false, which the caller has to assert.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
