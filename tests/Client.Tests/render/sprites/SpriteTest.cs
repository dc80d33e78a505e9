using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>Base of batched-sprite tests: a fresh headless engine and a resource front holding in-package image records.</summary>
[Collection("Engine")]
public abstract class SpriteTest : IDisposable
{
    protected SpriteTest()
    {
        _ = LuaManager.Instance;
        _ = BundleManager.Instance;
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        Front = new GameObject("Main").AddComponent<ResManager>()!;
    }

    protected HeadlessHost Host { get; }

    protected ResManager Front { get; }

    protected CapturingLogSink Logs { get; } = new();

    /// <summary>Registers in-package image records (name, width, height, transparent) with the front, replacing any earlier.</summary>
    protected void Images(params (string Name, int Width, int Height, bool Transparent)[] records) =>
        Front.RegisterTexInfos([.. records.Select(r => new TexInfo(r.Name, r.Width, r.Height, r.Transparent) { isResInside = true })]);

    protected ImageRes Image(string name) => Front.GetImageRes(name)!;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
