/*
 * Checks how LocalizationManager picks, loads and parses string tables, and how it maps the
 * language to a server code. The constructor replaces its static hooks: TableSource serves JSON
 * from `_assets` and records each request, while RightToLeftSwitch records the flags it is given.
 * A test fills `_assets`, sets the "language" preference or the UI culture, then calls GetString,
 * whose first call triggers the load. That setup has to come first, because a loaded table is kept
 * until Clear. Preferences, culture and hooks are process-wide or ambient state, so the
 * constructor and Dispose both reset the runtime.
 */
using System.Globalization;
using Engine;
using VorleHot;

namespace Client.Tests.Core.Resources;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because the tests
/// change static state that other engine tests use too.
/// </summary>
[Collection("Engine")]
public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Table names in the order the manager asked for them, ".txt" included; the tests read both
    /// fallback order and caching from it.
    /// </summary>
    private readonly List<string> _requested = [];
    private readonly List<bool> _rightToLeft = [];
    /// <summary>
    /// Table file name to JSON text. A name that is not listed comes back as null, which is how a
    /// missing table is simulated.
    /// </summary>
    private readonly Dictionary<string, string> _assets = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the constructor sets en-US, and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;
    private readonly CapturingLogSink _log = new();

    public LocalizationManagerTests()
    {
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Log.AddSink(_log);
        LocalizationManager.TableSource = name =>
        {
            _requested.Add(name);
            return _assets.GetValueOrDefault(name);
        };
        LocalizationManager.RightToLeftSwitch = _rightToLeft.Add;
        // Pins the fallback language: tests that store no preference and set no culture of their
        // own get string_en on whatever machine they run.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose()
    {
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        CultureInfo.CurrentUICulture = _culture;
    }

    private IEnumerable<string> LoggedErrors() =>
        _log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message);

    /// <summary>
    /// The manager asks its source for the name with ".txt" added, so the key must carry the suffix
    /// or the table counts as missing.
    /// </summary>
    private void AddTable(string name, string json) => _assets[name + ".txt"] = json;

    /// <summary>
    /// Gives each table a single pair whose value is the table's own name, so GetString("table")
    /// tells which table was loaded.
    /// </summary>
    private void AddEveryTable()
    {
        foreach (string name in new[] { "string_ar", "string_zh_CN", "string_nl", "string_fi", "string_fr", "string_de",
                     "string_id", "string_it", "string_jp", "string_kr", "string_pt", "string_ru", "string_es",
                     "string_th", "string_vi", "string_tw", "string_en", "string_he" })
            AddTable(name, $"[[\"table\",\"{name}\"]]");
    }

    /// <summary>
    /// Table and server code are chosen separately: 41 loads string_tw yet reports en_US to the
    /// server, as do 1 and 14 with their own tables. Numbers without a table, such as 42 and -5,
    /// load English, but GetLanguage still returns the stored number unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, "string_en", false, LocalizationManager.LanguageType.en_US)]
    [InlineData(1, "string_ar", true, LocalizationManager.LanguageType.en_US)]
    [InlineData(17, "string_en", false, LocalizationManager.LanguageType.en_US)]
    [InlineData(40, "string_zh_CN", false, LocalizationManager.LanguageType.zh_CN)]
    [InlineData(41, "string_tw", false, LocalizationManager.LanguageType.en_US)]
    [InlineData(22, "string_jp", false, LocalizationManager.LanguageType.jp_JP)]
    [InlineData(23, "string_kr", false, LocalizationManager.LanguageType.ko_KR)]
    [InlineData(14, "string_fr", false, LocalizationManager.LanguageType.en_US)]
    [InlineData(42, "string_en", false, LocalizationManager.LanguageType.en_US)]
    [InlineData(-5, "string_en", false, LocalizationManager.LanguageType.en_US)]
    public void The_stored_language_picks_the_table_switch_and_server_code(
        int language, string table, bool rightToLeft, LocalizationManager.LanguageType server)
    {
        AddEveryTable();
        Prefs.SetInt("language", language);

        Assert.Equal(table, LocalizationManager.GetString("table"));
        // The lookup above did the load; comparing with a one-element list also proves that the
        // switch was called exactly once.
        Assert.Equal([rightToLeft], _rightToLeft);
        Assert.Equal(server, LocalizationManager.GetToServerLanguage());
        Assert.Equal(language, LocalizationManager.GetLanguage());
    }

    /// <summary>
    /// GetTableName is a plain mapping from number to name, so no table or preference is set up.
    /// Both 6 and 40 give string_zh_CN, while 0, 17 and 37 end at English.
    /// </summary>
    [Theory]
    [InlineData(1, "string_ar")]
    [InlineData(6, "string_zh_CN")]
    [InlineData(40, "string_zh_CN")]
    [InlineData(9, "string_nl")]
    [InlineData(13, "string_fi")]
    [InlineData(14, "string_fr")]
    [InlineData(15, "string_de")]
    [InlineData(20, "string_id")]
    [InlineData(21, "string_it")]
    [InlineData(22, "string_jp")]
    [InlineData(23, "string_kr")]
    [InlineData(28, "string_pt")]
    [InlineData(30, "string_ru")]
    [InlineData(34, "string_es")]
    [InlineData(36, "string_th")]
    [InlineData(39, "string_vi")]
    [InlineData(41, "string_tw")]
    [InlineData(0, "string_en")]
    [InlineData(10, "string_en")]
    [InlineData(17, "string_en")]
    [InlineData(37, "string_en")]
    public void Every_language_has_its_table(int language, string table)
    {
        Assert.Equal(table, LocalizationManager.GetTableName(language));
    }

    [Fact]
    public void A_Chinese_device_without_a_stored_language_becomes_Chinese_Simplified()
    {
        AddEveryTable();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh");

        // Must come before GetLanguage, since that call writes 40 into the preference.
        Assert.False(Prefs.HasKey("language"));
        Assert.Equal(40, LocalizationManager.GetLanguage());
        // The default of -1 tells a stored 40 apart from a key that is still absent.
        Assert.Equal(40, Prefs.GetInt("language", -1));
        Assert.Equal("string_zh_CN", LocalizationManager.GetString("table"));
        Assert.Equal(LocalizationManager.LanguageType.zh_CN, LocalizationManager.GetToServerLanguage());
    }

    /// <summary>
    /// Reading has a side effect here: GetLanguage turns a stored 6 into 40 and saves it, so later
    /// readers of the preference see 40.
    /// </summary>
    [Fact]
    public void A_stored_plain_Chinese_is_stored_back_as_Chinese_Simplified()
    {
        Prefs.SetInt("language", 6);

        Assert.Equal(40, LocalizationManager.GetLanguage());
        Assert.Equal(40, Prefs.GetInt("language", -1));
    }

    /// <summary>
    /// Region matters where it changes the table: zh-TW gives string_tw, while fr-FR and ar-EG go
    /// by their language. An unlisted culture such as sw-KE gives English. Unlike the plain "zh"
    /// case, nothing is written to the preference.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "string_fr")]
    [InlineData("de", "string_de")]
    [InlineData("ar-EG", "string_ar")]
    [InlineData("zh-TW", "string_tw")]
    [InlineData("sw-KE", "string_en")]
    public void Without_a_stored_language_the_desktop_culture_decides(string culture, string table)
    {
        AddEveryTable();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(table, LocalizationManager.GetString("table"));
        Assert.False(Prefs.HasKey("language"));
    }

    [Fact]
    public void A_missing_table_falls_back_to_English_with_the_switch_off()
    {
        AddTable("string_en", "[[\"yes\",\"Yes\"]]");
        Prefs.SetInt("language", 14);

        Assert.Equal("Yes", LocalizationManager.GetString("yes"));
        // Language 14 is tried first, and its null answer leads to the English request. The switch
        // is set only once, for the table that was really loaded.
        Assert.Equal(["string_fr.txt", "string_en.txt"], _requested);
        Assert.Equal([false], _rightToLeft);
    }

    [Fact]
    public void Without_any_table_every_key_is_empty_and_the_lookup_is_not_repeated()
    {
        Prefs.SetInt("language", 10);

        Assert.Equal("", LocalizationManager.GetString("yes"));
        Assert.Equal("", LocalizationManager.GetString("no"));
        // Language 10 is already English, so there is no second name to try. The failed load is
        // remembered too: the lookup of "no" makes no new request, and the switch is never called.
        Assert.Equal(["string_en.txt"], _requested);
        Assert.Empty(_rightToLeft);
    }

    [Fact]
    public void Without_a_table_source_every_key_is_empty()
    {
        LocalizationManager.TableSource = null;
        Assert.Equal("", LocalizationManager.GetString("yes"));
    }

    [Fact]
    public void A_missing_key_gives_the_empty_string_not_the_key()
    {
        AddTable("string_en", "[[\"yes\",\"Yes\"]]");

        Assert.Equal("", LocalizationManager.GetString("ask_leave_game"));
        // Keys are case-sensitive: "Yes" is the value stored under "yes", not a key. A null key
        // gives the empty string instead of throwing.
        Assert.Equal("", LocalizationManager.GetString("Yes"));
        Assert.Equal("", LocalizationManager.GetString(null!));
    }

    [Fact]
    public void The_table_is_loaded_once_until_Clear_and_then_for_the_new_language()
    {
        AddEveryTable();
        Prefs.SetInt("language", 15);
        Assert.Equal("string_de", LocalizationManager.GetString("table"));

        // Changing the preference alone does not reload: string_de keeps answering until Clear
        // drops it, and the next lookup then loads string_it.
        Prefs.SetInt("language", 21);
        Assert.Equal("string_de", LocalizationManager.GetString("table"));

        LocalizationManager.Clear();
        Assert.Equal("string_it", LocalizationManager.GetString("table"));
        Assert.Equal(["string_de.txt", "string_it.txt"], _requested);
    }

    [Fact]
    public void Texts_with_brackets_and_quotes_keep_the_rest_of_the_table()
    {
        AddTable("string_en", """
            [
              ["bracket", "Level [3] reached ] or not"],
              ["quotes", "Press \"OK\" to go on"],
              ["open", "[unclosed"],
              ["escapes", "tab\there \\ back\u00e9"],
              ["last", "still here"]
            ]
            """);

        Assert.Equal("Level [3] reached ] or not", LocalizationManager.GetString("bracket"));
        Assert.Equal("Press \"OK\" to go on", LocalizationManager.GetString("quotes"));
        Assert.Equal("[unclosed", LocalizationManager.GetString("open"));
        Assert.Equal("tab\there \\ backé", LocalizationManager.GetString("escapes"));
        Assert.Equal("still here", LocalizationManager.GetString("last"));
    }

    [Fact]
    public void A_later_pair_replaces_an_earlier_one_with_the_same_key()
    {
        // The three-element group shows that only the first two elements count: "extra" maps to
        // "a" and "b" is ignored.
        AddTable("string_en", "[[\"k\",\"first\"],[\"k\",\"second\"],[\"extra\",\"a\",\"b\"]]");

        Assert.Equal("second", LocalizationManager.GetString("k"));
        Assert.Equal("a", LocalizationManager.GetString("extra"));
    }

    /// <summary>
    /// Reading stops at the first bad group, so "c" is lost even where its own group is well
    /// formed. In the last row the text ends before the "c" group closes, so that pair is not kept
    /// either. Pairs already read stay usable, and one error is logged for the whole table.
    /// </summary>
    [Theory]
    [InlineData("[[\"a\",\"1\"],[\"b\"],[\"c\",\"3\"]]")]
    [InlineData("[[\"a\",\"1\"],[\"b\",2],[\"c\",\"3\"]]")]
    [InlineData("[[\"a\",\"1\"],[\"b\",null],[\"c\",\"3\"]]")]
    [InlineData("[[\"a\",\"1\"],\"b\",[\"c\",\"3\"]]")]
    [InlineData("[[\"a\",\"1\"],[\"c\",\"3\"")]
    public void A_malformed_group_keeps_the_pairs_before_it_and_is_logged(string json)
    {
        AddTable("string_en", json);

        Assert.Equal("1", LocalizationManager.GetString("a"));
        Assert.Equal("", LocalizationManager.GetString("b"));
        Assert.Equal("", LocalizationManager.GetString("c"));
        Assert.Single(LoggedErrors());
    }

    [Fact]
    public void A_table_source_that_fails_is_logged_and_English_is_tried()
    {
        // Language 30 asks for string_ru.txt, which throws. The exception must not reach the
        // caller of GetString; it is logged, and loading goes on with English as for a missing
        // table.
        LocalizationManager.TableSource = name => name == "string_en.txt"
            ? "[[\"yes\",\"Yes\"]]"
            : throw new IOException("bundle is corrupt");
        Prefs.SetInt("language", 30);

        Assert.Equal("Yes", LocalizationManager.GetString("yes"));
        Assert.Contains(LoggedErrors(), m => m.Contains("bundle is corrupt"));
    }
}
