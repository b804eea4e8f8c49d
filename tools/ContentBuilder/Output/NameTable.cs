using System.Text;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Writes the part-name table (localization/body-parts.csv): a row per part keyed by its node name, its Latin name in
/// "original" and a column per language. A paired part's texts carry its side: "(L)" or "(R)" in Latin, each
/// language's own abbreviation in its column.
/// </summary>
public static class NameTable
{
    public const string File = "localization/body-parts.csv";

    public static string Header => "KEY;original;" + string.Join(";", Catalogue.Languages.Select(l => l.Column));

    public static string Text(IReadOnlyList<Part> parts)
    {
        var table = new StringBuilder(Header).Append('\n');
        foreach (var p in parts)
        {
            table.Append(p.Id).Append(';').Append(Lists.ContentLists.LatinName(p));
            foreach (var (code, _) in Catalogue.Languages) table.Append(';').Append(Lists.ContentLists.LocalName(p, code));
            table.Append('\n');
        }
        return table.ToString();
    }
}
