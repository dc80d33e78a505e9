/*
 * Packs small asset bundles into the streaming assets folder, loads them through BundleManager and
 * checks what Lua gets back when it creates objects, runs script files or sets a video clip. The
 * bundle tests work in a fixed order: write the bundle, describe it in a FullManifest, start
 * Initiate, step the host until the task is done, and only then run Lua. Values enter a chunk as
 * globals through Set and come back in the array that Run returns. The DoFile test needs no bundle
 * and hands its scripts to StartWith.
 */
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

    /// <summary>
    /// The manifest entry repeats the bundle's file name and the asset path given to the writer.
    /// Change one without the other and the manifest describes something that was not written.
    /// </summary>
    private void LoadTemplates()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Prefabs/Crate.prefab", BundleAssetType.Template, Encoding.UTF8.GetBytes(Template));
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "prefabs"));
        var manifest = new FullManifest();
        manifest.AddAB(new AB { bundle = "prefabs", assets = ["Assets/HotRes/Prefabs/Crate.prefab"], hash = "h" });
        var host = new GameObject("Main").AddComponent<Probe>()!;
        var task = BundleManager.Instance.Initiate(host, manifest);
        // Loading advances as the test steps the host, so a task still unfinished at the limit
        // stops the test here, before Lua asks for a template.
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
    }

    [Fact]
    public void Templates_are_instantiated_and_placed()
    {
        LoadTemplates();
        Set("pos", new Vector3(1, 2, 3));
        // A quarter turn about Y carries the Z axis onto the X axis, so (0, 0, 1) must come out as
        // (1, 0, 0) in the rotation check.
        Set("rot", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        // The third call spells the asset in another letter case and must still find it; the
        // fourth names no asset and must give nil.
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
        // The second script runs without error but returns nothing, and the expected answer for it
        // is the same false and nil as for a missing file.
        StartWith(("Data/Two", "return 'first', 'second'"), ("Data/None", "local x = 1"));

        object?[] r = Run("""
            local ok1, v1 = Lua.DoFile('Data/Two')
            local ok2, v2 = Lua.DoFile('Data/None')
            local ok3, v3 = Lua.DoFile('Data/Missing')
            return ok1, v1, ok2, v2, ok3, v3
            """);

        Assert.Equal([true, "first", false, null, false, null], r);
    }

    [Fact]
    public void A_video_clip_named_as_a_movie_is_found_as_a_frame_sequence()
    {
        byte[] frame = Png(2, 2);
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Video/intro.video", BundleAssetType.Video, new VideoClipData(8, [frame, frame]).Encode());
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "video"));
        var manifest = new FullManifest();
        manifest.AddAB(new AB { bundle = "video", assets = ["Assets/HotRes/Video/intro.video"], hash = "h" });
        var host = new GameObject("Main").AddComponent<Probe>()!;
        var task = BundleManager.Instance.Initiate(host, manifest);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
        var screen = new GameObject("Screen");
        VideoPlayer player = screen.AddComponent<VideoPlayer>()!;
        Set("screen", screen);

        Run("Lua.SetVideoPlayerClip(screen, 'intro', true)");
        Assert.Equal(2UL, player.clip?.frameCount);

        // With no asset called outro, the clip set just before must be cleared, not kept.
        Run("Lua.SetVideoPlayerClip(screen, 'outro', false)");
        Assert.Null(player.clip);
    }

    // The signature and header chunk of a PNG: all a clip's frame check reads.
    private static byte[] Png(int width, int height)
    {
        // 8 signature bytes, then a chunk of 4 length, 4 type, 13 data and 4 checksum bytes: 33 in
        // all.
        byte[] png = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]).CopyTo(png);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        // By the PNG layout these two bytes are the bit depth and the colour type: 8 bits a
        // channel, RGB with alpha.
        png[24] = 8;
        png[25] = 6;
        return png;
    }
}
