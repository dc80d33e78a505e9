/*
 * Checks AB, the record parsed from one manifest line of nine fields split by "=": bundle, prefix,
 * priority, assets, dependencies, size, postfix, hash and local flag. Most tests pass a line to
 * AB.Parse, then read the fields or compare ToString with the line. Too few fields give null,
 * while a bad number, flag or bundle name throws FormatException. The last test builds AB directly
 * to check how ABIndexer joins prefix, key and postfix.
 */
using VorleHot;

namespace Client.Tests.core.resources;

public sealed class ABTests
{
    [Fact]
    public void Example_line_reads_every_field()
    {
        var ab = AB.Parse("ui_login=Assets/HotRes/UI/Login/=1=bg,logo=shaders,global_p=812=.png=7d1e=True")!;

        Assert.Equal("ui_login", ab.bundle);
        Assert.Equal("Assets/HotRes/UI/Login/", ab.prefix);
        Assert.Equal(1u, ab.priority);
        Assert.Equal(["bg", "logo"], ab.assets);
        Assert.Equal(["shaders", "global_p"], ab.dependencies);
        Assert.Equal(812u, ab.size);
        Assert.Equal(".png", ab.postfix);
        Assert.Equal("7d1e", ab.hash);
        Assert.True(ab.inLocal);
    }

    /// <summary>
    /// The rows cover empty fields, an empty item in the asset list and the largest uint.
    /// "a==0===0==h=False" still has nine fields, five of them filled, so every separator must be
    /// written back even between empty values.
    /// </summary>
    [Theory]
    [InlineData("ui_login=Assets/HotRes/UI/Login/=1=bg,logo=shaders,global_p=812=.png=7d1e=True")]
    [InlineData("a==0===0==h=False")]
    [InlineData("lua==5=Assets/lua2/Game.lua,Assets/lua2/Manager/LuaBehaviourFetch.lua==3=.lua==False")]
    [InlineData("b==4294967295=a,,b=c=4294967295===True")]
    public void Lines_write_back_unchanged(string line)
    {
        Assert.Equal(line, AB.Parse(line)!.ToString());
    }

    /// <summary>
    /// A prefix not under Assets/HotRes/ is stored as null and written back empty. The indexer then
    /// has only key and postfix to join, so "a" and ".png" give "a.png" both as name and as asset
    /// path.
    /// </summary>
    [Fact]
    public void Prefix_outside_hot_res_is_dropped()
    {
        var ab = AB.Parse("ui_a=Assets/Other/=1=a==5=.png=h=False")!;

        Assert.Null(ab.prefix);
        Assert.Empty(ab.dependencies);
        Assert.Equal("ui_a==1=a==5=.png=h=False", ab.ToString());
        var indexer = new AB.ABIndexer(ab.assets[0], ab);
        Assert.Equal("a.png", indexer.name);
        Assert.Equal("a.png", indexer.Asset);
    }

    /// <summary>
    /// The third row has eight fields, one short of a record, and still gives null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b=1=c=d=2")]
    [InlineData("a=b=1=c=d=2=e=f")]
    [InlineData("Version")]
    public void Lines_of_fewer_than_nine_fields_are_not_records(string line)
    {
        Assert.Null(AB.Parse(line));
    }

    [Fact]
    public void Fields_past_the_ninth_are_ignored()
    {
        var ab = AB.Parse("a==1===2==h=False=extra=more")!;

        Assert.False(ab.inLocal);
        Assert.Equal("a==1===2==h=False", ab.ToString());
    }

    /// <summary>
    /// A trailing "\r" is accepted, so the last field of a line with Windows line endings still
    /// reads.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True\r", true)]
    [InlineData(" false ", false)]
    [InlineData("False\r", false)]
    public void Local_flag_reads_in_any_case_with_white_space(string field, bool expected)
    {
        Assert.Equal(expected, AB.Parse($"a==1===2==h={field}")!.inLocal);
    }

    [Theory]
    [InlineData(" 7 ", 7u)]
    [InlineData("7\r", 7u)]
    [InlineData("0", 0u)]
    [InlineData("4294967295", uint.MaxValue)]
    public void Numbers_accept_surrounding_white_space(string field, uint expected)
    {
        var ab = AB.Parse($"a=={field}==={field}==h=False")!;

        Assert.Equal(expected, ab.priority);
        Assert.Equal(expected, ab.size);
    }

    /// <summary>
    /// Priority and size must fit a uint: 4294967296 is one above the largest value and fails. The
    /// message must name the bundle, the field and the refused text, so that a bad line can be
    /// found in a manifest.
    /// </summary>
    [Theory]
    [InlineData("a==x===2==h=False", "priority \"x\"")]
    [InlineData("a==-1===2==h=False", "priority \"-1\"")]
    [InlineData("a==4294967296===2==h=False", "priority \"4294967296\"")]
    [InlineData("a==1===2.5==h=False", "size \"2.5\"")]
    [InlineData("a==1=====h=False", "size \"\"")]
    [InlineData("a==1===2==h=yes", "local flag \"yes\"")]
    [InlineData("a==1===2==h=", "local flag \"\"")]
    public void Bad_numbers_and_flags_are_format_errors(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AB.Parse(line));

        Assert.Contains(expected, e.Message);
        Assert.Contains("Bundle \"a\"", e.Message);
    }

    /// <summary>
    /// The bundle name serves as a file name in BundleManager, so parent steps, rooted paths, drive
    /// paths and the empty name are refused while parsing.
    /// </summary>
    [Theory]
    [InlineData("../manifest_local")]
    [InlineData("..")]
    [InlineData("ui/../../x")]
    [InlineData("/data/x")]
    [InlineData("C:\\x")]
    [InlineData("")]
    public void Bundle_names_leading_outside_the_folder_are_refused(string name)
    {
        var e = Assert.Throws<FormatException>(() => AB.Parse($"{name}==1===2==h=False"));

        Assert.Contains("is refused", e.Message);
    }

    [Fact]
    public void Empty_asset_items_are_kept()
    {
        Assert.Equal(["a", "", "b"], AB.Parse("x==1=a,,b==2==h=False")!.assets);
    }

    /// <summary>
    /// The lists are shared, not cloned: changing an item through the copy would change the source
    /// record too.
    /// </summary>
    [Fact]
    public void Copy_clears_local_flag_and_shares_the_lists()
    {
        var ab = AB.Parse("ui_login=Assets/HotRes/UI/Login/=1=bg,logo=shaders=812=.png=7d1e=True")!;

        var copy = ab.Copy();

        Assert.False(copy.inLocal);
        Assert.Same(ab.assets, copy.assets);
        Assert.Same(ab.dependencies, copy.dependencies);
        Assert.Equal(ab.ToString().Replace("=True", "=False"), copy.ToString());
    }

    /// <summary>
    /// The name is the part after the last slash with the postfix added; the asset path is prefix,
    /// key and postfix joined. The short name drops only the last extension, so "a.b.c" gives
    /// "a.b", and a name whose sole dot comes first, such as ".cfg", stays whole.
    /// </summary>
    [Theory]
    [InlineData("Assets/HotRes/UI/MessageBox.prefab", null, null, "MessageBox.prefab", "Assets/HotRes/UI/MessageBox.prefab", "MessageBox")]
    [InlineData("a", "Assets/HotRes/UI/", ".png", "a.png", "Assets/HotRes/UI/a.png", "a")]
    [InlineData("a.b.c", null, "", "a.b.c", "a.b.c", "a.b")]
    [InlineData("dir/.cfg", null, null, ".cfg", "dir/.cfg", ".cfg")]
    [InlineData("noext", null, null, "noext", "noext", "noext")]
    [InlineData("", "Assets/HotRes/", ".png", ".png", "Assets/HotRes/.png", ".png")]
    [InlineData("x/", null, null, "", "x/", "")]
    public void Indexer_names_paths_and_short_names(string key, string? prefix, string? postfix, string name, string asset, string shortName)
    {
        var indexer = new AB.ABIndexer(key, new AB { bundle = "b", prefix = prefix, postfix = postfix });

        Assert.Equal(name, indexer.name);
        Assert.Equal(key, indexer.key);
        Assert.Equal(asset, indexer.Asset);
        Assert.Equal(shortName, indexer.ShortName);
    }
}
