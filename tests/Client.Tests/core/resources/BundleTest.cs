using System.Buffers.Binary;
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

/// <summary>
/// Base of bundle-loader tests: a fresh headless engine, the log captured, a manifest as registry and helpers
/// that write bundle files into the package folder.
/// </summary>
[Collection("Engine")]
public abstract class BundleTest : IDisposable
{
    protected BundleTest()
    {
        Host = new HeadlessHost();
        Engine.Log.AddSink(Logs);
        Manifest = new FullManifest();
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected FullManifest Manifest { get; }

    protected static BundleManager Manager => BundleManager.Instance;

    /// <summary>The signature and header chunk of a PNG of that size: all a texture asset reads.</summary>
    protected static byte[] Png(int width, int height)
    {
        byte[] png = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]).CopyTo(png);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        return png;
    }

    /// <summary>Writes a bundle of text assets into the package folder and lists it in the manifest.</summary>
    protected AB AddBundle(string name, string[] assets, params string[] dependencies)
    {
        var writer = new BundleWriter();
        foreach (string asset in assets)
        {
            if (asset.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                writer.Add(asset, BundleAssetType.Texture, Png(8, 8));
            }
            else
            {
                writer.AddText(asset, "text of " + asset);
            }
        }
        return AddBundle(name, writer, assets, dependencies);
    }

    protected AB AddBundle(string name, BundleWriter writer, string[] assets, params string[] dependencies)
    {
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, name));
        var ab = new AB { bundle = name, assets = [.. assets], dependencies = [.. dependencies], hash = "h" };
        Manifest.AddAB(ab);
        return ab;
    }

    protected void PutBuiltIn(string relative, byte[] data)
    {
        string path = Path.Combine(Resources.Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>A host component on an object kept across scene loads, as the resource front's "Main" is.</summary>
    protected static Probe MakeHost()
    {
        var go = new GameObject("Main");
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<Probe>();
    }

    /// <summary>Runs <see cref="BundleManager.Initiate"/> with the manifest as registry until it is done.</summary>
    protected void Initiate(ABFetcher? registry = null)
    {
        var task = Manager.Initiate(MakeHost(), registry ?? Manifest);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
    }

    protected string[] OpenBundles() => AssetBundle.GetAllLoadedAssetBundles().Select(b => b.Name).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A component that notes that it woke.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Woken = [];

    public string Label = "";

    protected override void Awake() => Woken.Add(Label.Length > 0 ? Label : Name);
}
