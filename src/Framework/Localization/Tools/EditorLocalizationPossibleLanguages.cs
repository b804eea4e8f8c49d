/*
 * Holds a fixed array of language entries, each a name followed by its code in parentheses, the
 * form that SetLanguage.languageToLoad also uses.
 */
namespace Vantorelle.Framework.Localization;

/// <summary>The languages a table may offer, as language entries; an authoring list, not the offered one.</summary>
public static class EditorLocalizationPossibleLanguages
{
    /// <summary>
    /// An entry is one string and SetLanguage compares it whole, so "German(de)" does not match
    /// "de". The readonly modifier protects the reference but not the elements; copy the array
    /// before changing it, because its readers share it.
    /// </summary>
    public static readonly string[] possibleLanguages =
    [
        "Chinese Simplified(zh-CN)", "Chinese Traditional(zh-TW)", "Croatian(hr)", "Czech(cs)", "Danish(da)", "Dutch(nl)",
        "English(en)", "Esperanto(eo)", "Estonian(et)", "Filipino(tl)", "Finnish(fi)", "French(fr)", "Galician(gl)",
        "Georgian(ka)", "German(de)", "Greek(el)", "Gujarati(gu)", "Haitian Creole(ht)", "Hebrew(iw)", "Hindi(hi)",
        "Hungarian(hu)", "Icelandic(is)", "Indonesian(id)", "Irish(ga)", "Italian(it)", "Japanese(ja)", "Kannada(kn)",
        "Korean(ko)", "Latin(la)", "Latvian(lv)", "Lithuanian(lt)", "Macedonian(mk)", "Malay(ms)", "Maltese(mt)",
        "Norwegian(no)", "Persian(fa)", "Polish(pl)", "Portuguese(pt)", "Romanian(ro)", "Russian(ru)", "Serbian(sr)",
        "Slovak(sk)", "Slovenian(sl)", "Spanish(es)", "Swahili(sw)", "Swedish(sv)", "Tamil(ta)", "Telugu(te)", "Thai(th)",
        "Turkish(tr)", "Ukrainian(uk)", "Urdu(ur)", "Vietnamese(vi)", "Welsh(cy)", "Yiddish(yi)",
    ];
}
