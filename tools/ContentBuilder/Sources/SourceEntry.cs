using Vantorelle.ContentBuilder.Shapes;

namespace Vantorelle.ContentBuilder.Sources;

/// <summary>One structure as written in a source file, before its mirror image is made.</summary>
public sealed class SourceEntry
{
    public required string File;
    public required int Line;
    public required string Id;
    public string Name = "";
    public string Latin = "";
    /// <summary>The names in the other languages, by their code ("de", "fr", ...); English and Latin are above.</summary>
    public readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
    /// <summary>The file name (without ".txt") of the English article given by "article:", or null.</summary>
    public string? Article;
    public int ArticleLine;
    /// <summary>
    /// The key of the content/atlas block of the same structure, given by "atlas:", or null: the part shows that
    /// block's article, and its names are the block's.
    /// </summary>
    public string? AtlasBlock;
    public int AtlasBlockLine;
    public string System = "";
    public string Side = "";
    public List<string> Regions = [];
    public int Layer = 1;
    public string Tissue = "";
    public bool Outline;
    /// <summary>The shape is the skin that the builder makes around all the other parts.</summary>
    public bool AroundBody;
    public readonly Shape Shape = new();
    public int ShapeLine;

    /// <summary>The entry's own text without comments: what its cached mesh depends on.</summary>
    public string Text = "";
    /// <summary>The lines of names and article: they change the tables, not the mesh, so they are kept out of <see cref="Text"/>.</summary>
    public string Words = "";

    /// <summary>The entry's name in a language of <see cref="Catalogue.Languages"/>, without a side.</summary>
    public string NameIn(string code) => code == "en" ? Name : Names.GetValueOrDefault(code, "");
}

/// <summary>One part of the body as the application sees it: a node, a mesh and a row of names.</summary>
public sealed class Part
{
    public required SourceEntry Entry;
    /// <summary>The node name and unique id: the entry's id plus "_L_" or "_R_" for a paired structure.</summary>
    public required string Id;
    public required string Name;
    public required string Latin;
    public required string[] Regions;
    /// <summary>'L', 'R' or '\0' for a midline structure.</summary>
    public char Side;
    /// <summary>True for the right member of a pair: its mesh is the left one mirrored across x = 0.</summary>
    public bool Mirrored;
    public int Level;
    /// <summary>Where the part's shape comes from: "built-in" (its source's shape) or "atlas" (the scanned one).</summary>
    public string Source = "built-in";
}
