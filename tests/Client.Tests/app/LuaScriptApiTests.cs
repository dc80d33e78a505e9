/*
 * Calls the general members of the script API from Lua chunks and compares what comes back to
 * .NET, with much attention to the answers for nil, missing assets, missing files and a failing
 * device side. A test puts its objects into globals with Set, runs a chunk with Run and reads the
 * returned array; Text does this for results that are easier to join into one string inside Lua.
 * Files the tests need are written under TemporaryCachePath. The device test changes static paths
 * and puts them back in a finally block.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Lua;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.app;

/// <summary>The script API's object, random, colour, file, bit and device members, each called from Lua.</summary>
public sealed class LuaScriptApiTests : ScriptApiTest
{
    /// <summary>
    /// The invariant culture keeps numbers the same on every machine. A nil first value comes out
    /// as an empty text, so the two cannot be told apart through this helper.
    /// </summary>
    private string Text(string chunk) => Convert.ToString(Run(chunk)[0], System.Globalization.CultureInfo.InvariantCulture)!;

    /// <summary>
    /// A table is judged by its gameObject field: a live object there gives false, while a number,
    /// a destroyed object or no field at all gives true. Plain numbers and strings count as null
    /// too.
    /// </summary>
    [Theory]
    [InlineData("return Lua.IsNull(nil)", true)]
    [InlineData("return Lua.IsNull(3)", true)]
    [InlineData("return Lua.IsNull('text')", true)]
    [InlineData("return Lua.IsNull({})", true)]
    [InlineData("return Lua.IsNull({ gameObject = 5 })", true)]
    [InlineData("return Lua.IsNull({ gameObject = live })", false)]
    [InlineData("return Lua.IsNull({ gameObject = dead })", true)]
    [InlineData("return Lua.IsNull(live)", false)]
    [InlineData("return Lua.IsNull(live.Transform)", false)]
    [InlineData("return Lua.IsNull(dead)", true)]
    public void IsNull_tells_live_objects_from_everything_else(string chunk, bool expected)
    {
        Set("live", new GameObject("Live"));
        var dead = new GameObject("Dead");
        Set("dead", dead);
        // The global still refers to this object after it is destroyed, so the case covers a
        // reference that is not nil and yet no longer alive.
        EngineObject.Destroy(dead);
        Host.Step();

        Assert.Equal(expected, Run(chunk)[0]);
    }

    /// <summary>
    /// Five digits are not a valid length, so #12345 ends up white like unreadable text. In
    /// #FF800040 the pairs give 255, 128, 0 and an alpha of 64; with six digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("zz", "255,255,255,255")]
    [InlineData("", "255,255,255,255")]
    [InlineData("#12345", "255,255,255,255")]
    [InlineData("#000000", "0,0,0,255")]
    [InlineData("#FF800040", "255,128,0,64")]
    [InlineData("red", "255,0,0,255")]
    public void ParseHexColor32_reads_html_colours_and_falls_back_to_white(string text, string expected)
    {
        Set("text", text);

        Assert.Equal(expected, Text("local c = Lua.ParseHexColor32(text) return c.r .. ',' .. c.g .. ',' .. c.b .. ',' .. c.a"));
    }

    /// <summary>
    /// The last row has an alpha of hex 80, which is 128 of 255 or about 0.502.
    /// </summary>
    [Theory]
    [InlineData("#000000", 0f, 0f, 0f, 1f)]
    [InlineData("not a colour", 1f, 1f, 1f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    public void ParseHexColor_gives_channels_from_0_to_1(string text, float r, float g, float b, float a)
    {
        Set("text", text);

        object?[] c = Run("local c = Lua.ParseHexColor(text) return c.R, c.G, c.B, c.A");

        Assert.Equal([r, g, b, a], Numbers(c), new FloatNear());
    }

    /// <summary>
    /// Bit n of word w, both counted from 0, is listed as w * 64 + n. So 5, binary 101, gives 0 and
    /// 2; the 1 in {0, 1} gives 64; the smallest integer has only bit 63 set, and the 3 after it
    /// adds 64 and 65.
    /// </summary>
    [Theory]
    [InlineData("{5}", "0,2")]
    [InlineData("{0, 1}", "64")]
    [InlineData("{}", "")]
    [InlineData("{0}", "")]
    [InlineData("{-1}", "0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29,30,31,32,33,34,35,36,37,38,39,40,41,42,43,44,45,46,47,48,49,50,51,52,53,54,55,56,57,58,59,60,61,62,63")]
    [InlineData("{math.mininteger, 3}", "63,64,65")]
    public void ReadBitmap_lists_the_set_bits_in_ascending_order(string words, string expected)
    {
        // The member returns a .NET list, read from index 0 through Count and get_Item, and
        // table.concat needs a Lua table, hence the copy. The doubled dollar sign lets the single
        // braces of the Lua code stand as they are.
        Assert.Equal(expected, Text($$"""
            local list, out = Lua.ReadBitmap({{words}}), {}
            for i = 0, list.Count - 1 do out[#out + 1] = list:get_Item(i) end
            return table.concat(out, ',')
            """));
    }

    [Fact]
    public void Random_members_stay_in_their_ranges()
    {
        // The flags are joined with and, so one bad draw in 500 leaves them false. The equal
        // bounds of RandomInt leave 3 as the only answer, and chances of 1 and 0 must be certain.
        // The sphere is checked by squared length, which needs no root for a radius of 1.
        object?[] r = Run("""
            local inRange, sphere = true, true
            for i = 1, 500 do
              local f = Lua.RandomFloat(2, 5)
              local n = Lua.RandomInt(3, 3)
              local x, y, z = Lua.RandomInsideUnitSphere()
              inRange = inRange and f >= 2 and f < 5 and n == 3 and Lua.RandomBool(1) and not Lua.RandomBool(0)
              sphere = sphere and x * x + y * y + z * z <= 1
            end
            return inRange, sphere
            """);

        Assert.Equal([true, true], r);
    }

    [Fact]
    public void GetTextFileHash_ignores_line_endings_and_surrounding_white_space()
    {
        string a = Path.Combine(EnginePaths.TemporaryCachePath, "a.txt");
        string b = Path.Combine(EnginePaths.TemporaryCachePath, "b.txt");
        string empty = Path.Combine(EnginePaths.TemporaryCachePath, "empty.txt");
        // Both files come down to "first linesecondthird": all three kinds of line break go, and
        // so does white space at either end of a line, but the blank inside "first line" stays.
        File.WriteAllText(a, "  first line\r\n\tsecond  \r\nthird");
        File.WriteAllText(b, "first line\nsecond\rthird   \n");
        File.WriteAllText(empty, "");
        Set("a", a);
        Set("b", b);
        Set("empty", empty);
        Set("missing", Path.Combine(EnginePaths.TemporaryCachePath, "missing.txt"));

        object?[] r = Run("return Lua.GetTextFileHash(a), Lua.GetTextFileHash(b), Lua.GetTextFileHash(empty), Lua.GetTextFileHash(missing)");

        string expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes("first linesecondthird")));
        // An empty file has the hash of no bytes and a missing one gives nil, so a script can tell
        // them apart.
        Assert.Equal([expected, expected, Convert.ToHexString(MD5.HashData([])), null], r);
        Assert.Matches("^[0-9A-F]{32}$", (string)r[0]!);
    }

    [Fact]
    public void Objects_kept_across_scene_loads_and_their_Lua_tables()
    {
        var kept = new GameObject("Kept");
        var plain = new GameObject("Plain");
        Set("kept", kept);
        Set("plain", plain);

        // The calls with nil belong to the test: they must neither raise an error nor return
        // anything but nil.
        object?[] r = Run("Lua.DontDestroyOnLoad(kept) Lua.DontDestroyOnLoad(nil) return Lua.GetLua(plain), Lua.GetLua(nil)");

        Assert.Equal(SceneManager.KeptSceneName, kept.Scene!.Name);
        Assert.Equal([null, null], r);
    }

    [Fact]
    public void PassValueToLua_without_a_binder_does_nothing()
    {
        Set("plain", new GameObject("Plain"));

        // next gives nil only for an empty table, which proves that neither call wrote a key.
        object?[] r = Run("local t = {} Lua.PassValueToLua(t, plain) Lua.PassValueToLua(t, nil) return next(t)");

        Assert.Equal([null], r);
    }

    [Fact]
    public void PassValueToLua_copies_the_binders_values_into_the_table()
    {
        var go = new GameObject("Bound");
        var binder = go.AddComponent<LuaValueBinder>()!;
        // Each schema entry holds a type and a key, and the value comes from the array for that
        // type: count takes the 5 from ints, title the text from strings.
        binder.schema = ["int count", "string title"];
        binder.ints = [5];
        binder.strings = ["five"];
        Set("bound", go);

        Assert.Equal("5 five", Text("local t = {} Lua.PassValueToLua(t, bound) return t.count .. ' ' .. t.title"));
    }

    [Fact]
    public void GetLua_gives_the_table_of_the_objects_scripted_component()
    {
        // The first script returns a function that makes an empty table whose reads fall back to
        // the required class. That is how kind, set only in Panels/Shop, is found on the attached
        // table.
        StartWith(
            ("Manager/LuaBehaviourFetch", "return function(name) local c = require(name) return setmetatable({}, { __index = c }) end"),
            ("Panels/Shop", "return { kind = 'shop' }"));
        var go = new GameObject("Shop");
        Set("shop", go);
        Run("Lua.AttachLua('Panels/Shop', shop)");

        Assert.Equal("shop", Text("local t = Lua.GetLua(shop) return t.kind"));
        // Lua compares tables by identity, so both calls must return the same one. IsNull answers
        // false for a table only if its gameObject is alive.
        Assert.Equal(true, Run("return Lua.GetLua(shop) == Lua.GetLua(shop) and not Lua.IsNull(Lua.GetLua(shop))")[0]);
    }

    [Fact]
    public void The_configuration_members_report_a_configuration_that_is_not_there()
    {
        var host = new GameObject("CfgHost").AddComponent<Client.Tests.core.resources.Probe>()!;
        Set("host", host);

        // done is a global because the callback sets it and later chunks read it; a local would be
        // gone when this chunk ends.
        object?[] r = Run("done = nil Lua.SyncLuaCfg(host, 'http://127.0.0.1:9/', '', function(ok) done = ok end) return Lua.LoadLuaCfg()");
        // Each pass steps the host so that the sync can advance, then asks Lua again. The wait
        // ends on any answer but nil, since the expected one is false.
        Net.Wait.Until(() =>
        {
            Host.Step();
            return Run("return done")[0] is not null;
        }, "the configuration sync");

        Assert.Equal([false], r);
        Assert.Equal(false, Run("return done")[0]);
    }

    [Fact]
    public void Members_kept_for_old_scripts_give_nothing()
    {
        // Reaching the return shows that the first three calls accept nil. Of the three results
        // only that of TestFunc is not nil.
        object?[] r = Run("""
            Lua.SupportEmoji(nil) Lua.SetArabic2(nil, true) Lua.AssignSpriteMaterail(nil, 'm')
            return Lua.CreateAssetFromFX('fx'), Lua.GetNoWalkTileMapObj(3), Lua.TestFunc(12)
            """);

        Assert.Equal([null, null, true], r);
    }

    [Fact]
    public void Missing_templates_give_nil_and_missing_sprites_the_default_sprite()
    {
        var image = new GameObject("Icon").AddComponent<Engine.UI.Image>()!;
        var renderer = new GameObject("Sprite").AddComponent<SpriteRenderer>()!;
        Set("image", image);
        Set("sprite", renderer.GameObject);

        object?[] r = Run("""
            Lua.SetUISprite(image, 'nothing')
            Lua.SetSpriteRendererTexture(sprite, 'nothing')
            return Lua.CreateGoFromRes('Nothing.prefab'), Lua.CreateGoFromResNoWarning('Nothing.prefab')
            """);

        Assert.Equal([null, null], r);
        Assert.Same(ResManager.DefaultSprite, image.sprite);
        Assert.Same(ResManager.DefaultSprite, renderer.Sprite);
    }

    [Fact]
    public void Video_clips_and_texts_go_to_the_objects_components()
    {
        var screen = new GameObject("Screen");
        VideoPlayer player = screen.AddComponent<VideoPlayer>()!;
        // An old clip is set first, so the null further down shows that an unknown name clears the
        // player. The loop flag must be applied all the same.
        player.clip = new VideoClip("old", []);
        var label = new GameObject("Label");
        Engine.UI.Text text = label.AddComponent<Engine.UI.Text>()!;
        Set("screen", screen);
        Set("label", label);

        Run("Lua.SetVideoPlayerClip(screen, 'intro', true) Lua.SetTextMeshPro(label, 'hello')");

        Assert.Null(player.clip);
        Assert.True(player.isLooping);
        Assert.Equal("hello", text.text);
        // A missing component is a Lua error, unlike a missing clip, which only leaves the player
        // empty.
        Assert.Throws<LuaException>(() => Run("Lua.SetTextMeshPro(screen, 'x')"));
        Assert.Throws<LuaException>(() => Run("Lua.SetVideoPlayerClip(label, 'intro', false)"));
    }

    [Fact]
    public void Device_members_answer_from_the_Android_side_and_fall_back_when_it_fails()
    {
        // Installed for the whole process, so the finally block has to undo it even when an
        // assertion fails.
        AndroidSide.Install();
        try
        {
            // The paths are settable statics, which lets small files replace the ones Linux
            // provides.
            DeviceUtils.CpuInfoPath = WriteTemp("cpuinfo", "Hardware\t: Test SoC\n");
            DeviceUtils.MaxFrequencyPath = WriteTemp("max_freq", "2400000\n");
            BaseDefine.SERVER_GAME_URL = "10.0.0.1:9000";

            object?[] r = Run("return Lua.GetCPU(), Lua.GetMaxCpuFreq(), type(Lua.GetDeviceAllInfo()), Lua.GetGameServerAddr()");

            Assert.Equal(2400000L, r[1]);
            Assert.Equal("string", r[2]);
            Assert.Equal("10.0.0.1:9000", r[3]);
            Assert.IsType<string>(r[0]);
        }
        finally
        {
            AndroidSide.Uninstall();
            DeviceUtils.CpuInfoPath = "/proc/cpuinfo";
            DeviceUtils.MaxFrequencyPath = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
            BaseDefine.Reset();
        }

        // Runs after the uninstall on purpose: the members must not throw but answer with empty
        // texts and -1.
        object?[] failed = Run("return Lua.GetCPU(), Lua.GetMaxCpuFreq(), Lua.GetDeviceAllInfo()");

        Assert.Equal(["", -1L, ""], failed);
    }

    private static string WriteTemp(string name, string text)
    {
        string path = Path.Combine(EnginePaths.TemporaryCachePath, name);
        File.WriteAllText(path, text);
        return path;
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Two nearly equal floats may differ in any hash made from their bits, so a constant is
        /// the simple way to keep equal values at equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
