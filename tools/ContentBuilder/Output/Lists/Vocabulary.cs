namespace Vantorelle.ContentBuilder.Output.Lists;

/// <summary>
/// The few words the generated lists need in every language: the titles of the extra article tabs, the caption of a
/// picture and of a detail model. Names of structures come from the body sources.
/// </summary>
public static class Vocabulary
{
    public const string Author = "Vantorelle Anatomy";

    /// <summary>The extra article tabs a structure may have, in the order the panel shows them after its main article.</summary>
    public static readonly string[] Tabs = ["function", "clinical"];

    static readonly Dictionary<string, Dictionary<string, string>> Words = new(StringComparer.Ordinal)
    {
        // The title of a part's main article among its other texts.
        ["overview"] = new()
        {
            ["en"] = "Overview", ["de"] = "Überblick", ["fr"] = "Aperçu",
            ["es"] = "Resumen", ["ru"] = "Обзор", ["ja"] = "概要",
        },
        ["function"] = new()
        {
            ["en"] = "Function", ["de"] = "Funktion", ["fr"] = "Fonction",
            ["es"] = "Función", ["ru"] = "Функция", ["ja"] = "機能",
        },
        ["clinical"] = new()
        {
            ["en"] = "Clinical notes", ["de"] = "Klinik", ["fr"] = "Clinique",
            ["es"] = "Clínica", ["ru"] = "Клиника", ["ja"] = "臨床",
        },
        // "{0}" is the structure's name.
        ["in_place"] = new()
        {
            ["en"] = "{0}: position in the body", ["de"] = "{0}: Lage im Körper", ["fr"] = "{0} : position dans le corps",
            ["es"] = "{0}: posición en el cuerpo", ["ru"] = "{0}: положение в теле", ["ja"] = "{0}：体内での位置",
        },
        ["alone"] = new()
        {
            ["en"] = "{0}: alone, seen from the other side", ["de"] = "{0}: allein, von der anderen Seite",
            ["fr"] = "{0} : seul, vu de l'autre côté", ["es"] = "{0}: sola, vista desde el otro lado",
            ["ru"] = "{0}: отдельно, вид с другой стороны", ["ja"] = "{0}：単独、反対側から",
        },
        // A heading and what it is about: a tab's title and its structure.
        ["about"] = new()
        {
            ["en"] = "{0}: {1}", ["de"] = "{0}: {1}", ["fr"] = "{0} : {1}",
            ["es"] = "{0}: {1}", ["ru"] = "{0}: {1}", ["ja"] = "{0}：{1}",
        },
        ["detail_model"] = new()
        {
            ["en"] = "Detail model: {0}", ["de"] = "Detailmodell: {0}", ["fr"] = "Modèle détaillé : {0}",
            ["es"] = "Modelo detallado: {0}", ["ru"] = "Детальная модель: {0}", ["ja"] = "詳細モデル：{0}",
        },
    };

    /// <summary>A word or phrase in a language of <see cref="Catalogue.Languages"/>, its "{0}", "{1}" filled in.</summary>
    public static string Say(string key, string language, params string[] names) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Words[key][language], names);

    /// <summary>
    /// The side a paired part's name ends with, as each language abbreviates left and right; Latin keeps "(L)" and
    /// "(R)". The application's side rules know each of these tags, so a name is still read as left or right.
    /// </summary>
    public static readonly Dictionary<string, (string Left, string Right)> SideTags = new(StringComparer.Ordinal)
    {
        ["en"] = ("(L)", "(R)"), ["de"] = ("(li.)", "(re.)"), ["fr"] = ("(G)", "(D)"),
        ["es"] = ("(I)", "(D)"), ["ru"] = ("(Л)", "(П)"), ["ja"] = ("(左)", "(右)"),
    };

    /// <summary>The blank and the side tag that follow a paired part's name in a language; empty for a middle part.</summary>
    public static string Side(char side, string language) => side switch
    {
        'L' => " " + SideTags[language].Left,
        'R' => " " + SideTags[language].Right,
        _ => "",
    };

    /// <summary>The blank and the side tag of a Latin name.</summary>
    public static string LatinSide(char side) => side == '\0' ? "" : $" ({side})";

    public static bool IsTab(string id) => Tabs.Contains(id, StringComparer.Ordinal);
}
