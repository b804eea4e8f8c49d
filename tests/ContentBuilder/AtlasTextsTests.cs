/*
 * Writes small atlas block files into a throw-away content folder and checks what comes back when
 * they are read and linked. AtlasTexts.Read turns the folder into blocks looked up by structure
 * name, and AtlasTexts.Link then ties built-in parts to those blocks, so a linking test has to
 * read first. Mistakes in the texts are not thrown but added to the list the caller passes in,
 * which is why the tests look at that list as closely as at the result.
 */
using Vantorelle.ContentBuilder.Atlas;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The texts written for the atlas's structures: how a block reads, and how its mistakes are reported.</summary>
public sealed class AtlasTextsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own folder
    /// and no case sees another's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-atlas-texts-" + Guid.NewGuid().ToString("N"));
    string Sources => Path.Combine(_root, "content");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so neither a folder that was never
        // written nor a file still held open turns a passed test into a failed one.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    const string Good = """
        # Scanned body: the veins.
        structure: great saphenous vein
        latin: Vena saphena magna
        en: Great saphenous vein
        de: Vena saphena magna
        fr: Grande veine saphène
        es: Vena safena magna
        ru: Большая подкожная вена
        ja:
        article:
          The great saphenous vein is the long superficial vein of the lower limb.
          It runs up the medial side of the leg and thigh.
          
          It ends in the femoral vein at the saphenous opening.

        structure: small saphenous vein
        en: Small saphenous vein
        shares: great saphenous vein
        """;

    void Write(string file, string text)
    {
        Directory.CreateDirectory(Path.Combine(Sources, "atlas"));
        File.WriteAllText(Path.Combine(Sources, "atlas", file), text);
    }

    [Fact]
    public void A_block_gives_its_names_latin_and_plain_paragraphs_and_a_share_points_at_the_text_it_shows()
    {
        Write("venous.txt", Good);
        var errors = new List<SourceError>();
        var blocks = AtlasTexts.Read(Sources, errors);
        Assert.Empty(errors);
        var great = blocks["great saphenous vein"];
        Assert.Equal(("Vena saphena magna", "Grande veine saphène", ""), (great.Latin, great.Names["fr"], great.Names["ja"]));
        // Lines count from 1 and comment lines count too, so the block below the one-line comment
        // starts at 2.
        Assert.Equal(2, great.Line);
        // Lines of a paragraph are joined; the two-space line starts the next paragraph.
        Assert.Equal("The great saphenous vein is the long superficial vein of the lower limb. It runs up the medial side of the leg and thigh.\n\n"
            + "It ends in the femoral vein at the saphenous opening.\n", great.Article);
        var small = blocks["small saphenous vein"];
        // A sharing block keeps no text of its own. Its owner is the very block object it shares
        // from, not an equal one.
        Assert.Null(small.Article);
        Assert.Same(great, small.ArticleOwner);
    }

    [Theory]
    [InlineData("structure: x\nen: X\ncolour: red\n", 3, "'colour:' is no field")]
    [InlineData("structure: x\nen: X\narticle:\n  A <b>bold</b> claim.\n", 4, "'<b>': an article is plain text")]
    [InlineData("structure: x\nen: X\narticle:\n  One.<br>\n", 4, "'<br>'")]
    [InlineData("structure: x\nde: Y\n", 1, "'x' has no 'en:' name")]
    [InlineData("en: X\n", 1, "a block starts with 'structure:'")]
    [InlineData("structure: Femoral vein\nen: Femoral vein\n", 1, "in lower case")]
    [InlineData("structure: x\nen: X (L)\n", 2, "the side is added by the builder")]
    [InlineData("structure: x\nen: X; Y\n", 2, "';' cannot stand in a name")]
    [InlineData("structure: x\nen: X\nen: Y\n", 3, "given twice")]
    [InlineData("structure: x\nen: X\n  stray text\n", 3, "put 'article:' above it")]
    [InlineData("structure: x\nen: X\nshares: nothing here\n", 3, "there is no block with that structure")]
    [InlineData("structure: x\nen: X\narticle:\n  Text.\nshares: great saphenous vein\n", 5, "either 'article:' or 'shares:'")]
    [InlineData("structure: great saphenous vein\nen: Again\n", 1, "has a block already, at content/atlas/arterial.txt(2)")]
    public void A_mistake_is_reported_with_its_file_and_line(string block, int line, string message)
    {
        Write("arterial.txt", Good);
        Write("venous.txt", block);
        var errors = new List<SourceError>();
        AtlasTexts.Read(Sources, errors);
        // Exactly one error is allowed: a single mistake must not set off further reports, and the
        // correct file must add none.
        var error = Assert.Single(errors);
        Assert.Equal(("content/atlas/venous.txt", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_file_named_for_no_system_is_refused()
    {
        // The block itself is sound, so the complaint can only come from the file's name, which
        // has to be that of a system.
        Write("heart.txt", "structure: x\nen: X\n");
        var errors = new List<SourceError>();
        AtlasTexts.Read(Sources, errors);
        Assert.Contains(errors, e => e.File == "content/atlas/heart.txt" && e.Message.Contains("is no system"));
    }

    /// <summary>A built-in entry as its source gives it: names in every language, and the block it names by "atlas:".</summary>
    static SourceEntry BuiltIn(string block, string english = "Small saphenous vein", string latin = "", string? article = null)
    {
        var e = new SourceEntry { File = "body/venous/limbs.txt", Line = 10, Id = "small_saphenous_vein", Name = english, Latin = latin, AtlasBlock = block, AtlasBlockLine = 18, Article = article };
        // The English name stands in for all the other languages. That agrees with a block giving
        // only 'en:', such as the small vein's, but differs from the great vein's German, French,
        // Spanish and Russian names.
        foreach (var code in new[] { "de", "fr", "es", "ru", "ja" }) e.Names[code] = english;
        return e;
    }

    [Fact]
    public void A_built_in_part_that_names_a_block_shows_the_text_its_block_shows_under_the_name_the_scanned_body_ships_it_by()
    {
        Write("venous.txt", Good);
        var errors = new List<SourceError>();
        var blocks = AtlasTexts.Read(Sources, errors);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var small = BuiltIn("small saphenous vein");
        // Link gives back an article name for each linked entry and puts the text to be shipped
        // under that name into the dictionary passed to it.
        var linked = AtlasTexts.Link([small], blocks, errors, texts);
        Assert.Empty(errors);
        // The small vein's block shares the great vein's text: the part shows that one text, not a copy of it.
        Assert.Equal("atlas_great_saphenous_vein", linked[small]);
        Assert.Equal(AtlasBody.ArticleName(blocks["great saphenous vein"]), linked[small]);
        // Single also proves that nothing was stored under the small vein's own name.
        Assert.Equal(blocks["great saphenous vein"].Article, Assert.Single(texts).Value);
    }

    /// <summary>
    /// Each case spoils one thing against the correct blocks: the block's name, the English name,
    /// the Latin name, or an 'article:' given beside 'atlas:'.
    /// </summary>
    [Theory]
    [InlineData("no such vein", "Small saphenous vein", "", null, "there is no block with that structure")]
    [InlineData("small saphenous vein", "Lesser saphenous vein", "", null, "in 'en' is 'Lesser saphenous vein', its block's 'Small saphenous vein'")]
    [InlineData("great saphenous vein", "Great saphenous vein", "Vena saphena", null, "the Latin name of 'small_saphenous_vein' is 'Vena saphena'")]
    [InlineData("small saphenous vein", "Small saphenous vein", "", "saphenous_vein", "either 'article:' or 'atlas:'")]
    public void A_part_whose_names_or_article_differ_from_its_block_is_reported_at_its_atlas_line(string block, string english, string latin, string? article, string message)
    {
        Write("venous.txt", Good);
        var errors = new List<SourceError>();
        var blocks = AtlasTexts.Read(Sources, errors);
        var entry = BuiltIn(block, english, latin, article);
        // The dictionary for the texts is thrown away, since only the errors matter here.
        AtlasTexts.Link([entry], blocks, errors, []);
        // A name differs in every language at once where the block has a term (its "ja:" is empty, so it has none there).
        var error = errors.First(e => e.Message.Contains(message));
        Assert.Equal(("body/venous/limbs.txt", 18), (error.File, error.Line));
    }
}
