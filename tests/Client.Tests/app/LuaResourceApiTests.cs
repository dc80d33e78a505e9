using System.Numerics;
using System.Text;
using Client.Tests.core.resources;
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.app;

/// <summary>The script API's members that create objects from templates and run script files, from Lua.</summary>
public sealed class LuaResourceApiTests : ScriptApiTest
{
    private const string Template = """{ "name": "Crate", "children": [ { "name": "Lid" } ] }""";

    private void LoadTemplates()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Prefabs/Crate.prefab", BundleAssetType.Template, Encoding.UTF8.GetBytes(Template));
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "prefabs"));
        var manifest = new FullManifest();
        manifest.AddAB(new AB { bundle = "prefabs", assets = ["Assets/HotRes/Prefabs/Crate.prefab"], hash = "h" });
        var host = new GameObject("Main").AddComponent<Probe>()!;
        var task = BundleManager.Instance.Initiate(host, manifest);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
    }

    [Fact]
    public void Templates_are_instantiated_and_placed()
    {
        LoadTemplates();
        Set("pos", new Vector3(1, 2, 3));
        Set("rot", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        object?[] r = Run("""
            local a = Lua.CreateGoFromRes('Crate.prefab')
            local b = Lua.CreateGoFromRes2('Crate.prefab', pos, rot)
            local c = Lua.CreateGoFromResNoWarning('crate.PREFAB')
            return a, b, c, Lua.CreateGoFromRes('Missing.prefab')
            """);

        GameObject a = Assert.IsType<GameObject>(r[0]);
        GameObject b = Assert.IsType<GameObject>(r[1]);
        Assert.NotSame(a, b);
        Assert.NotNull(a.Transform.Find("Lid"));
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, b.Transform.Rotation), 1e-3f);
        Assert.IsType<GameObject>(r[2]);
        Assert.Null(r[3]);
    }

    [Fact]
    public void DoFile_gives_true_and_the_first_value_or_false_and_nil()
    {
        StartWith(("Data/Two", "return 'first', 'second'"), ("Data/None", "local x = 1"));

        object?[] r = Run("""
            local ok1, v1 = Lua.DoFile('Data/Two')
            local ok2, v2 = Lua.DoFile('Data/None')
            local ok3, v3 = Lua.DoFile('Data/Missing')
            return ok1, v1, ok2, v2, ok3, v3
            """);

        Assert.Equal([true, "first", false, null, false, null], r);
    }
}
