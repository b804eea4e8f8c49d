using System.Text;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Writes the part-name table (localization/body-parts.csv): a row per part keyed by its node name, its Latin name in
/// "original" and a column per language. A paired part's texts carry its side as "(L)" or "(R)".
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
            string side = p.Side == '\0' ? "" : $" ({p.Side})";
            table.Append(p.Id).Append(';').Append(p.Entry.Latin).Append(p.Entry.Latin.Length > 0 ? side : "");
            foreach (var (code, _) in Catalogue.Languages) table.Append(';').Append(p.Entry.NameIn(code)).Append(side);
            table.Append('\n');
        }
        return table.ToString();
    }
}
