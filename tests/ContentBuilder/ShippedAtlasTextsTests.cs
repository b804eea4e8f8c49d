using System.Text;
using Vantorelle.ContentBuilder.Atlas;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Sources;
using Vantorelle.Testing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>
/// The texts written for the scanned body as the repository holds them. The atlas they are written for is not in the
/// repository, so they are read here directly rather than through a build: every block reads without a mistake, and
/// every article has a translation in each language, made from its English text as it stands now.
/// </summary>
public class ShippedAtlasTextsTests
{
    [Fact]
    public void Every_scanned_article_reads_in_every_language_from_a_translation_of_its_current_english_text()
    {
        string sources = Path.Combine(Repository.Root, "content");
        var errors = new List<SourceError>();
        var owners = AtlasTexts.Read(sources, errors).Values.Where(b => b.Article != null).ToList();
        var translations = Translations.Read(sources, errors);
        Assert.Empty(errors);
        Assert.NotEmpty(owners);
        var faults = new List<string>();
        foreach (var (language, _) in Catalogue.Languages.Where(l => l.Code != "en"))
        {
            string folder = Path.Combine(sources, "articles", language);
            foreach (var owner in owners)
            {
                string file = AtlasBody.ArticleName(owner) + ".txt";
                // The build writes the block's text as the English file: its bytes are what a translation is made from.
                string hash = Translations.HashOf(new UTF8Encoding(false).GetBytes(owner.Article!));
                string? from = translations.MadeFrom(language, file);
                if (!File.Exists(Path.Combine(folder, file))) faults.Add($"{language}/{file} is missing");
                else if (from != hash) faults.Add($"{language}/{file} was made from {from ?? "no listed text"}, the English is now {hash}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
