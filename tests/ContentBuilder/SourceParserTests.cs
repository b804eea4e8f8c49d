/*
 * Checks how the text describing a part becomes an entry and then body parts, and how mistakes in
 * it are reported. The tests start from one valid text and edit it by string replacement.
 * SourceParser.ParseText turns the text into entries, and SourceParser.Expand turns those into
 * parts, two for an entry with 'side: both'. Both add to the error list they are handed, so valid
 * input has to leave that list empty.
 */
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

public class SourceParserTests
{
    const string Good = """
        part femur
        name: Femur
        latin: Femur
        de: Oberschenkelknochen
        fr: Fémur
        es: Fémur
        ru: Бедренная кость
        ja: 大腿骨
        system: skeletal
        side: both
        regions: leg
        tissue: bone
        shape:
          sphere 9 88 1 2.3
          sweep 9 88 1 1.4 / 7 47 1 1.4 blend 0.5
        """;

    [Theory]
    [InlineData("system: skeletal", "system: skeletel", 9, "unknown system 'skeletel'")]
    [InlineData("name: Femur\n", "", 1, "has no name")]
    [InlineData("latin: Femur", "latin: Femur; thigh", 3, "';' is not allowed")]
    [InlineData("ja: 大腿骨", "ja: 大腿骨; ", 8, "';' is not allowed")]
    [InlineData("fr: Fémur\n", "", 1, "has no name in French(fr) ('fr:')")]
    [InlineData("ru: Бедренная кость", "ru:", 7, "the name in 'ru' is empty")]
    [InlineData("ja: 大腿骨", "ja: 大腿骨\narticle: Rib", 9, "'Rib' is not an article's file name")]
    [InlineData("regions: leg", "regions: tail", 11, "unknown region 'tail'")]
    [InlineData("side: both", "side: left", 10, "side is 'both' or 'middle'")]
    [InlineData("sphere 9 88 1 2.3", "sphere 9 88 1", 14, "'sphere' takes 4 numbers")]
    [InlineData("sphere 9 88 1 2.3", "cube 9 88 1 2.3", 14, "unknown primitive 'cube'")]
    [InlineData("part femur", "part femur_detail", 1, "contains 'detail'")]
    [InlineData("part femur", "part femur_front", 1, "contains 'front'")]
    [InlineData("tissue: bone", "tissue: wood", 12, "unknown tissue 'wood'")]
    [InlineData("sphere 9 88 1 2.3", "patch cols 2 0 0 0 1 / 1 0 0 1 / 0 1 0 1", 14, "whole rows of 2 points")]
    [InlineData("sphere 9 88 1 2.3", "patch 0 0 0 1 / 1 0 0 1 / 0 1 0 1 / 1 1 0 1", 14, "needs 'cols N'")]
    [InlineData("sphere 9 88 1 2.3", "shell 0 0 0 5 5 5", 14, "needs 'thick T'")]
    public void A_mistake_is_reported_with_its_file_and_line(string find, string replace, int line, string message)
    {
        var errors = new List<SourceError>();
        var entries = SourceParser.ParseText("content/body/x.txt", Good.Replace(find, replace), errors);
        // Both steps fill the same list, so a case holds whichever of them finds the mistake.
        SourceParser.Expand(entries, errors);
        // The first error is the mistake itself; a skipped line may cause a follow-on one.
        var error = errors[0];
        Assert.Equal("content/body/x.txt", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"content/body/x.txt({line}): error", error.ToString());
    }

    [Fact]
    public void A_repeated_id_names_both_places()
    {
        var errors = new List<SourceError>();
        var entries = SourceParser.ParseText("a.txt", Good, errors);
        entries.AddRange(SourceParser.ParseText("b.txt", "# another\n" + Good, errors));
        SourceParser.Expand(entries, errors);
        Assert.Equal(2, errors.Count);
        var error = errors[0];
        Assert.Equal(("b.txt", 2), (error.File, error.Line));
        Assert.Contains("a.txt(1)", error.Message);
    }

    [Fact]
    public void A_paired_entry_becomes_a_left_and_a_mirrored_right_part()
    {
        var errors = new List<SourceError>();
        var parts = SourceParser.Expand(SourceParser.ParseText("a.txt", Good, errors), errors);
        Assert.Empty(errors);
        Assert.Equal(["femur_L_", "femur_R_"], parts.Select(p => p.Id));
        Assert.Equal(["Femur (L)", "Femur (R)"], parts.Select(p => p.Name));
        Assert.Equal("Бедренная кость", parts[1].Entry.NameIn("ru"));
        Assert.Equal(["left_leg"], parts[0].Regions);
        Assert.Equal(["right_leg"], parts[1].Regions);
        Assert.False(parts[0].Mirrored);
        Assert.True(parts[1].Mirrored);

        // The shape is written at positive x, the left side; the right mesh comes from mirroring
        // the left one, not from a shape of its own.
        var left = Builder.MeshEntry(parts[0].Entry);
        var right = left[0].MirrorX();
        Assert.True(left[0].Bounds().Min.X > 0);
        Assert.True(right.Bounds().Max.X < 0);
    }

    [Fact]
    public void Names_and_articles_stay_out_of_the_mesh_key()
    {
        var errors = new List<SourceError>();
        var plain = SourceParser.ParseText("a.txt", Good, errors).Single();
        // Replacing "Fémur" changes both the French and the Spanish name.
        var renamed = SourceParser.ParseText("a.txt", Good.Replace("ja: 大腿骨", "ja: 大腿骨\narticle: long_bone").Replace("Fémur", "Os de la cuisse"), errors).Single();
        Assert.Empty(errors);
        Assert.Equal(plain.Text, renamed.Text);
        Assert.NotEqual(plain.Words, renamed.Words);
        Assert.Equal("long_bone", renamed.Article);
        // The atlas block a part takes its article and names from is a word too.
        var linked = SourceParser.ParseText("a.txt", Good.Replace("ja: 大腿骨", "ja: 大腿骨\natlas: femur"), errors).Single();
        Assert.Empty(errors);
        Assert.Equal(plain.Text, linked.Text);
        Assert.Equal(("femur", 9), (linked.AtlasBlock, linked.AtlasBlockLine));
    }

    [Fact]
    public void Levels_run_from_one_without_gaps_per_system()
    {
        var errors = new List<SourceError>();
        var text = Good.Replace("part femur", "part aa").Replace("tissue: bone", "tissue: bone\nlayer: 5")
            + "\n" + Good.Replace("part femur", "part bb").Replace("tissue: bone", "tissue: bone\nlayer: 2");
        var parts = SourceParser.Expand(SourceParser.ParseText("a.txt", text, errors), errors);
        Assert.Empty(errors);
        // Layers 5 and 2 close up to levels 2 and 1. Parts keep the order of the text, left and
        // right sharing a level, so 'aa' gives 2, 2 and 'bb' 1, 1.
        Assert.Equal([2, 2, 1, 1], parts.Select(p => p.Level));
    }
}
