using System.Globalization;

namespace VorleHot;

/// <summary>The device's language, taken on the desktop from the user's UI culture.</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> s_byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of the current UI culture.</summary>
    /// <remarks>The UI culture flows per thread; read it on the main thread.</remarks>
    public static SystemLanguage Current => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// A culture's language. Chinese is told apart by script or region ("zh-Hans", "zh-CN" and
    /// "zh-SG" simplified; "zh-Hant", "zh-TW", "zh-HK" and "zh-MO" traditional); bare "zh" is
    /// Chinese; the invariant culture (no locale set) and unlisted languages are Unknown.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Equals(CultureInfo.InvariantCulture))
            return SystemLanguage.Unknown;
        string iso = culture.TwoLetterISOLanguageName;
        if (iso.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return Chinese(culture);
        return s_byIsoCode.TryGetValue(iso, out SystemLanguage language) ? language : SystemLanguage.Unknown;
    }

    private static SystemLanguage Chinese(CultureInfo culture)
    {
        for (CultureInfo c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            switch (c.Name.ToLowerInvariant())
            {
                case "zh-hans" or "zh-cn" or "zh-sg" or "zh-chs":
                    return SystemLanguage.ChineseSimplified;
                case "zh-hant" or "zh-tw" or "zh-hk" or "zh-mo" or "zh-cht":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
