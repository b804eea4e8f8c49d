namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>
/// The scanned atlas's three files and where the builder looks for them: the folder named by ATLAS, else atlas/ in the
/// repository (ignored by git), else ../shared/atlas beside it. ATLAS=none keeps the built-in body.
/// </summary>
public sealed record AtlasFiles(string Folder)
{
    public const string Archive = "isa_BP3D_4.0_obj_99.zip";
    public const string ElementParts = "isa_element_parts.txt";
    public const string PartsList = "isa_parts_list_e.txt";
    public static readonly string[] Names = [Archive, ElementParts, PartsList];

    public string ArchivePath => Path.Combine(Folder, Archive);
    public string ElementPartsPath => Path.Combine(Folder, ElementParts);
    public string PartsListPath => Path.Combine(Folder, PartsList);

    public static bool Complete(string folder) => Names.All(n => File.Exists(Path.Combine(folder, n)));

    /// <summary>
    /// The atlas to build from, or null for the built-in body. <paramref name="why"/> says what was chosen, for the
    /// console. A named folder that lacks a file is said so rather than quietly ignored.
    /// </summary>
    public static AtlasFiles? Locate(string repoRoot, string? setting, out string why)
    {
        if (setting is { Length: > 0 })
        {
            if (setting.Equals("none", StringComparison.OrdinalIgnoreCase))
            {
                why = "ATLAS=none: the built-in body";
                return null;
            }
            var named = Path.GetFullPath(setting, repoRoot);
            if (Complete(named))
            {
                why = $"the atlas in {named}";
                return new AtlasFiles(named);
            }
            why = $"ATLAS names {named}, which lacks {string.Join(", ", Names.Where(n => !File.Exists(Path.Combine(named, n))))}: the built-in body";
            return null;
        }
        foreach (var folder in new[] { Path.Combine(repoRoot, "atlas"), Path.GetFullPath(Path.Combine(repoRoot, "..", "shared", "atlas")) })
            if (Complete(folder))
            {
                why = $"the atlas in {folder}";
                return new AtlasFiles(folder);
            }
        why = "no atlas found (./run.sh atlas fetches it): the built-in body";
        return null;
    }

    /// <summary>What the import depends on, for the build's stamp: each file's name, size and time.</summary>
    public string Stamp() => string.Concat(Names.Select(n =>
    {
        var f = new FileInfo(Path.Combine(Folder, n));
        return $"{n}:{f.Length}:{f.LastWriteTimeUtc.Ticks};";
    }));
}
