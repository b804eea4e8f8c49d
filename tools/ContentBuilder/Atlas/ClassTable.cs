namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>
/// The atlas's class table (isa_element_parts.txt: concept id, class name, element id, one row per class an element
/// belongs to) and its parts list (isa_parts_list_e.txt: concept id, representation id, English name).
/// </summary>
public sealed class ClassTable
{
    readonly Dictionary<string, List<string>> _classes = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _size = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _conceptNames = new(StringComparer.Ordinal);

    // Classes every structure belongs to, which say nothing about one.
    static readonly HashSet<string> Vague = new(StringComparer.Ordinal)
    {
        "physical anatomical entity", "anatomical entity", "material anatomical entity", "anatomical structure",
        "immaterial anatomical entity", "cardinal organ part", "organ region", "organ segment", "organ", "organ zone",
        "organ component", "region of organ component", "anatomical set", "anatomical cluster", "set of organ parts",
        "set of organ regions", "solid organ", "nonparenchymatous organ", "cavitated organ", "organ with cavitated organ parts",
        "region of vascular tree organ", "anatomical space", "cell part cluster", "organ part cluster",
    };

    public static ClassTable Read(AtlasFiles files) => Parse(File.ReadLines(files.ElementPartsPath), File.ReadLines(files.PartsListPath));

    public static ClassTable Parse(IEnumerable<string> elementParts, IEnumerable<string> partsList)
    {
        var t = new ClassTable();
        foreach (var line in elementParts.Skip(1))
        {
            var cols = line.TrimEnd('\r').Split('\t');
            if (cols.Length < 3 || cols[1].Length == 0 || cols[2].Length == 0) continue;
            if (!t._classes.TryGetValue(cols[2], out var list)) t._classes[cols[2]] = list = [];
            if (!list.Contains(cols[1]))
            {
                list.Add(cols[1]);
                t._size[cols[1]] = t._size.GetValueOrDefault(cols[1]) + 1;
            }
        }
        foreach (var line in partsList.Skip(1))
        {
            var cols = line.TrimEnd('\r').Split('\t');
            if (cols.Length >= 3 && cols[0].Length > 0 && cols[2].Length > 0) t._conceptNames.TryAdd(cols[0], cols[2]);
        }
        return t;
    }

    public IReadOnlyList<string> ClassesOf(string element) => _classes.TryGetValue(element, out var l) ? l : [];

    /// <summary>How many elements belong to a class: the fewer, the more it says.</summary>
    public int Size(string name) => _size.GetValueOrDefault(name, int.MaxValue);

    public bool IsTelling(string name) => !Vague.Contains(name);

    /// <summary>
    /// A name for an element whose file names none: its concept's name from the parts list, else its narrowest class,
    /// else its file id.
    /// </summary>
    public string NameOf(string element, string concept)
    {
        if (concept.Length > 0 && _conceptNames.TryGetValue(concept, out var named)) return Capital(named);
        var narrowest = ClassesOf(element).Where(IsTelling).OrderBy(Size).ThenBy(c => c, StringComparer.Ordinal).FirstOrDefault();
        return narrowest != null ? Capital(narrowest) : element;
    }

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
