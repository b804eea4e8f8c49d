using Vantorelle.ContentBuilder.Atlas;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The texts written for the atlas's structures: how a block reads, and how its mistakes are reported.</summary>
public sealed class AtlasTextsTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-atlas-texts-" + Guid.NewGuid().ToString("N"));
    string Sources => Path.Combine(_root, "content");

    public void Dispose()
    {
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
        Assert.Equal(2, great.Line);
        // Lines of a paragraph are joined; the two-space line starts the next paragraph.
        Assert.Equal("The great saphenous vein is the long superficial vein of the lower limb. It runs up the medial side of the leg and thigh.\n\n"
            + "It ends in the femoral vein at the saphenous opening.\n", great.Article);
        var small = blocks["small saphenous vein"];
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
        var error = Assert.Single(errors);
        Assert.Equal(("content/atlas/venous.txt", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_file_named_for_no_system_is_refused()
    {
        Write("heart.txt", "structure: x\nen: X\n");
        var errors = new List<SourceError>();
        AtlasTexts.Read(Sources, errors);
        Assert.Contains(errors, e => e.File == "content/atlas/heart.txt" && e.Message.Contains("is no system"));
    }
}
