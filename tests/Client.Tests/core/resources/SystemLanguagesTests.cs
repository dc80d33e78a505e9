/*
 * Checks row by row which SystemLanguage a .NET culture name is mapped to by
 * SystemLanguages.FromCulture.
 */
using System.Globalization;
using VorleHot;

namespace Client.Tests.Core.Resources;

public class SystemLanguagesTests
{
    /// <summary>
    /// The region makes no difference for English, as en-US and en-GB show, but it decides the kind
    /// of Chinese: CN and SG give simplified, TW and HK traditional. The scripts Hans and Hant
    /// decide it as well, and a bare zh stays plain Chinese. A language without a number of its
    /// own, such as Swahili in sw-KE, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("vi-VN", SystemLanguage.Vietnamese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_map_to_the_language_numbering(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
