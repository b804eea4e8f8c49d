/*
 * Checks the translation table in the repository against the code that uses it, and then how
 * shipped files are found and read. The first test reads repository files and needs no managers;
 * the other two work on the temporary streaming folder and start the managers. Keys are collected
 * from the properties of LocalizeableKeys and from literal Localize calls in the sources, then
 * looked up in a table parsed for each language.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Xunit;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Localization;

public class ShippedTableTests : LocalizationTest
{
    private static readonly string[] Languages = ["English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)"];

    [Fact]
    public void The_tables_have_no_empty_cell_and_every_key_that_code_uses()
    {
        // The part-name table is made by the content builder, whose tests check it.
        foreach (var (file, width) in new[] { ("content/localization/translations.csv", 9) })
        {
            // The width of 9 is category, description and key plus six languages. A blank line or
            // a semicolon inside a cell changes the count and fails.
            var lines = File.ReadAllLines(Repository.Below(file));
            foreach (var line in lines)
            {
                var cells = line.Split(';');
                Assert.True(cells.Length == width, $"{file}: \"{line}\" has {cells.Length} cells");
                Assert.DoesNotContain(cells, c => c.Trim().Length == 0);
            }
        }

        var text = File.ReadAllText(Repository.Below("content/localization/translations.csv"));
        Assert.StartsWith("category;description;key;English(en)", text);
        var tables = Languages.Select(l => LanguageTable.Parse(l, text)).ToList();

        // Property names cannot hold spaces, so three of them are mapped back to the keys as the
        // table spells them. A new key with a space needs its own entry here.
        var used = typeof(LocalizeableKeys).GetNestedTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static))
            .Select(p => p.Name switch { "hours_ago" => "hours ago", "Unknow_Author" => "Unknow Author", "Assets_Count_Prefix" => "Assets Count Prefix", var n => n })
            .ToList();
        // Guards against reflection silently finding fewer keys. Adding or removing a key property
        // means changing this number.
        Assert.Equal(165, used.Count);
        // Finds calls whose first argument is one whole literal, such as Localize("yes"). A key
        // that is joined from pieces or held in a variable is not checked.
        var literal = new Regex("""Localize\(\s*"([^"]+)"\s*[,)]""");
        foreach (var source in Directory.EnumerateFiles(Repository.Below("src"), "*.cs", SearchOption.AllDirectories))
            used.AddRange(literal.Matches(File.ReadAllText(source)).Select(m => m.Groups[1].Value));
        foreach (var key in used)
            foreach (var table in tables)
                Assert.True(table.ContainsKey(LanguageTable.NormalizeKey(key)), $"The table lacks the key \"{key}\".");
    }

    [Fact]
    public void The_file_list_answers_for_listed_files_the_list_itself_and_the_file_test_only()
    {
        // The list mixes line endings and has a blank line and a padded entry, to show that
        // entries are trimmed and blank ones dropped.
        WriteTable("filelist.txt", "/localization/main.csv\r\n\n  /Other.json \n");
        StartManagers();
        var root = Engine.Storage.Folders.StreamingAssets;
        Assert.True(Files.FileExists(root + "/localization/main.csv"));
        Assert.True(Files.FileExists(root + "/Other.json")); // white space around an entry is ignored
        Assert.False(Files.FileExists(root + "/other.json")); // letter case matters
        Assert.True(Files.FileExists(root + "/filelist.txt"));
        Assert.False(Files.FileExists(""));
        Assert.False(Files.FileExists(root)); // the folder itself is no shipped file
        Assert.DoesNotContain("", Files.FileList);
        // The base class wrote this file to disk, but the list above no longer names it. The log
        // entry proves which way it was found.
        Assert.True(Files.FileExists(root + "/localization/names.csv")); // unlisted, found by the file test
        Assert.Contains(Logged, l => l.Message.StartsWith("streaming path found with io: "));
    }

    [Fact]
    public void The_text_reader_passes_over_an_empty_shipped_copy_to_the_local_file()
    {
        StartManagers();
        WriteTable("localization/main.csv", "");
        var local = Path.Combine(StreamingFolder, "local.txt");
        File.WriteAllText(local, "a\r\nb");
        // The shipped copy exists but has no content, so the reader has to go on to the local
        // file.
        var read = new GetTextFromPathProcessor(local, Engine.Storage.Folders.StreamingAssets + "/localization/main.csv").ProcessRequest(CancellationToken.None);
        var text = "";
        // Settling the continuation, not the read, ensures that text is assigned before it is
        // compared. A failed read surfaces here too, through t.Result.
        Settle(read.ContinueWith(t => text = t.Result, TaskScheduler.Default));
        // Lines are joined again with the platform's line ending, and the last one gets an ending
        // that the file did not have.
        Assert.Equal("a" + Environment.NewLine + "b" + Environment.NewLine, text);

        var missing = new GetTextFromPathProcessor("", "").ProcessRequest(CancellationToken.None);
        // The task has already failed when it is returned, so no frame is stepped. Its exception
        // is an AggregateException, hence InnerException.
        Assert.True(missing.IsFaulted);
        Assert.Equal("text file was not found locally", Assert.IsType<FileNotFoundException>(missing.Exception!.InnerException).Message);
    }
}
