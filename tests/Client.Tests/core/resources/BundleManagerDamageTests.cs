/*
 * Fills one bundle with 40 entries of random bytes under a declared asset kind, then requests each
 * by file name through the bundle manager. A request passes if it returns null or an object of the
 * requested type; an exception fails the test.
 */
using Engine;
using Engine.Bundles;

namespace Client.Tests.core.resources;

/// <summary>Entries whose bytes are random: every request ends in an object or null, never in an exception.</summary>
public sealed class BundleManagerDamageTests : BundleTest
{
    /// <summary>
    /// Texture and Template appear twice because one stored kind can be requested as more than one
    /// type.
    /// </summary>
    public static TheoryData<BundleAssetType, Type> Kinds => new()
    {
        { BundleAssetType.Texture, typeof(TextureAsset) },
        { BundleAssetType.Texture, typeof(SpriteAsset) },
        { BundleAssetType.Sprite, typeof(SpriteAsset) },
        { BundleAssetType.Atlas, typeof(SpriteAtlasAsset) },
        { BundleAssetType.Shader, typeof(ShaderAsset) },
        { BundleAssetType.Template, typeof(GameObject) },
        { BundleAssetType.Template, typeof(ObjectTemplate) },
        { BundleAssetType.Text, typeof(TextAsset) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Random_entry_bytes_give_null_or_an_asset_never_an_exception(BundleAssetType kind, Type type)
    {
        // The fixed seed repeats the same bytes in each run, so a failure can be reproduced. Rows
        // of the same kind share their bytes.
        var random = new Random(9 + (int)kind);
        var writer = new BundleWriter();
        var assets = new List<string>();
        writer.Add("Assets/HotRes/t.png", BundleAssetType.Texture, Png(4, 4));
        assets.Add("Assets/HotRes/t.png");
        for (int i = 0; i < 40; i++)
        {
            // Lengths run from 0 to 63, so an empty entry is possible.
            byte[] data = new byte[random.Next(0, 64)];
            random.NextBytes(data);
            // Every fourth non-empty entry starts like a JSON object, which lets damaged data get
            // past a check of the first character alone.
            if (i % 4 == 0 && data.Length > 0)
            {
                data[0] = (byte)'{';
            }
            string path = $"Assets/HotRes/e{i}.bin";
            writer.Add(path, kind, data);
            assets.Add(path);
        }
        AddBundle("random", writer, [.. assets]);
        Initiate();

        for (int i = 0; i < 40; i++)
        {
            var asset = Manager.GetAsset($"e{i}.bin", type, noWarning: true);
            Assert.True(asset is null || type.IsInstanceOfType(asset));
        }
    }
}
