using System.Text.Json;
using Engine;

namespace VorleHot;

/// <summary>
/// The native code's user-visible texts by key, in the player's language: loading screen, download,
/// cache-reset, sign-on and quit boxes. Lua's own texts come in the per-language Lua bundles.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class LocalizationManager
{
    /// <summary>The server's language codes.</summary>
    public enum LanguageType
    {
        zh_CN = 1,
        zh_TW = 2,
        en_US = 3,
        hk = 4,
        jp_JP = 5,
        ko_KR = 6,
    }

    private const string LanguagePref = "language";
    private const string FallbackTable = "string_en";

    private static Dictionary<string, string>? s_table;

    static LocalizationManager() => Runtime.RegisterReset(Reset);

    /// <summary>
    /// Gives the text of a text asset by its name (a table name + ".txt"), or null when no bundle
    /// holds it. By default (and again after every engine reset) the bundle loader's asset lookup,
    /// which releases the asset once its text is taken; null makes every table missing.
    /// </summary>
    public static Func<string, string?>? TableSource { get; set; } = FromBundles;

    /// <summary>
    /// Told whether the table just loaded is written right to left (the script API's
    /// <c>SetArabic</c> switch is plugged in here).
    /// </summary>
    public static Action<bool>? RightToLeftSwitch { get; set; }

    /// <summary>The key's text, or the empty string when the table has no such key.</summary>
    public static string GetString(string key)
    {
        s_table ??= LoadTable();
        return key != null && s_table.TryGetValue(key, out string? text) ? text : "";
    }

    /// <summary>
    /// The stored language number, defaulting to the device's; plain Chinese is stored back as
    /// Chinese Simplified.
    /// </summary>
    public static int GetLanguage()
    {
        int language = Prefs.GetInt(LanguagePref, (int)SystemLanguages.Current);
        if (language == (int)SystemLanguage.Chinese)
        {
            language = (int)SystemLanguage.ChineseSimplified;
            Prefs.SetInt(LanguagePref, language);
        }
        return language;
    }

    /// <summary>The language code for the sign-on request; Chinese Traditional is sent as English.</summary>
    public static LanguageType GetToServerLanguage() => GetLanguage() switch
    {
        (int)SystemLanguage.Chinese or (int)SystemLanguage.ChineseSimplified => LanguageType.zh_CN,
        (int)SystemLanguage.Japanese => LanguageType.jp_JP,
        (int)SystemLanguage.Korean => LanguageType.ko_KR,
        _ => LanguageType.en_US,
    };

    /// <summary>Drops the table; the next lookup loads it again for the language stored then.</summary>
    public static void Clear() => s_table = null;

    /// <summary>Drops the table and loads it at once for the language stored now (the bundles have just
    /// become available, so the right-to-left switch hears the language before anything is shown).</summary>
    public static void Reload()
    {
        s_table = null;
        s_table = LoadTable();
    }

    /// <summary>
    /// The table's text from the bundle loader; the text asset is released as soon as its text is read
    /// (the table keeps the pairs), so the asset and its bundle do not stay in memory.
    /// </summary>
    internal static string? FromBundles(string assetName)
    {
        BundleManager bundles = BundleManager.Instance;
        var asset = bundles.GetAsset<Engine.Bundles.TextAsset>(assetName, noWarning: true);
        if (asset is null)
            return null;
        string text = asset.Text;
        if (bundles.HasAssetInBundle(assetName))
            bundles.UnloadAsset(assetName);
        return text;
    }

    internal static string GetTableName(int language) => language switch
    {
        1 => "string_ar",
        6 or 40 => "string_zh_CN",
        9 => "string_nl",
        13 => "string_fi",
        14 => "string_fr",
        15 => "string_de",
        20 => "string_id",
        21 => "string_it",
        22 => "string_jp",
        23 => "string_kr",
        28 => "string_pt",
        30 => "string_ru",
        34 => "string_es",
        36 => "string_th",
        39 => "string_vi",
        41 => "string_tw",
        _ => FallbackTable,
    };

    /// <summary>Forgets the table and the right-to-left switch and gives the source back to the bundle
    /// loader; runs at every engine reset.</summary>
    internal static void Reset()
    {
        s_table = null;
        TableSource = FromBundles;
        RightToLeftSwitch = null;
    }

    private static Dictionary<string, string> LoadTable()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string name = GetTableName(GetLanguage());
        string? text = LoadText(name);
        if (text == null && name != FallbackTable)
            text = LoadText(FallbackTable);
        if (text != null)
            ReadPairs(text, table);
        return table;
    }

    private static string? LoadText(string name)
    {
        string? text;
        try
        {
            text = TableSource?.Invoke(name + ".txt");
        }
        catch (Exception e)
        {
            // A broken bundle is a missing table: the English fallback still has its chance.
            Log.Exception(e);
            return null;
        }
        if (text != null)
            RightToLeftSwitch?.Invoke(name is "string_ar" or "string_he");
        return text;
    }

    // The pairs before a malformed group stay; the rest of the text is not read.
    private static void ReadPairs(string text, Dictionary<string, string> table)
    {
        var groups = new List<string[]>();
        JsonException? parseError = null;
        try
        {
            JsonHelper.ReadJsonArrays(text, groups);
        }
        catch (JsonException e)
        {
            parseError = e;
        }

        foreach (string[] group in groups)
        {
            if (group.Length < 2 || group[0] == null || group[1] == null)
            {
                Log.Exception(new FormatException(
                    $"A text table entry needs a key and a text, both strings; found [{string.Join(", ", group.Select(s => s == null ? "null" : $"\"{s}\""))}]."));
                return;
            }
            table[group[0]] = group[1];
        }
        if (parseError != null)
            Log.Exception(parseError);
    }
}
