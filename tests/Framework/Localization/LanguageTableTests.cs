/*
 * Checks how LanguageTable.Parse turns semicolon-separated text into a map from upper-case keys to
 * the texts of one language, and how the code in a language entry is read. The tests pass small
 * tables in directly, with no manager or file involved. A faulty row costs only that row, while a
 * missing key or language column fails the whole table with an exception.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Localization;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

public class LanguageTableTests : EngineTest
{
    [Fact]
    public void Header_cells_are_normalized_and_rows_keep_their_cells()
    {
        // The leading byte order mark must not become part of the first header name, or the key
        // column would not be found.
        var table = "\uFEFFkey ; English(en) \r\nOk;first\nOK;second\nshort\nempty;\n  spaced key ;  kept as is  \n";
        var map = LanguageTable.Parse("English(en)", table);

        Assert.Equal("first", map["OK"]); // the first row of a key wins
        Assert.Equal("", map["EMPTY"]); // an empty cell is an empty text, not the key
        Assert.Equal("  kept as is  ", map["SPACED KEY"]);
        // Five rows leave three entries: the second OK is a duplicate, and "short" has no cell for
        // the language, which is logged as a warning.
        Assert.Equal(3, map.Count);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message == "no language translation cell found for key: short language: English(en)");
    }

    /// <summary>
    /// A carriage return left over from splitting at the newline would stick to the last cell and
    /// also to the last header name, which would then no longer match the language.
    /// </summary>
    [Fact]
    public void Carriage_returns_do_not_reach_the_last_column()
    {
        var map = LanguageTable.Parse("German(de)", "KEY;English(en);German(de)\r\nyes;Yes;Ja\r\nno;No;Nein\r\n");
        Assert.Equal("Ja", map["YES"]);
        Assert.Equal("Nein", map["NO"]);
    }

    [Fact]
    public void A_line_of_blanks_is_no_row()
    {
        // With the key in the second column, a blank line would be a row without a key cell and fail the table.
        var map = LanguageTable.Parse("English(en)", "description;KEY;English(en)\n   \n\r\n;yes;Yes\n");
        Assert.Equal("Yes", Assert.Single(map).Value);
    }

    [Fact]
    public void A_language_with_a_blank_in_its_name_finds_its_column()
    {
        // Only the ends of a header cell may be trimmed, as the blank inside the name belongs to
        // it.
        var map = LanguageTable.Parse("Chinese Simplified(zh-CN)", "KEY;Chinese Simplified(zh-CN)\nyes;是\n");
        Assert.Equal("是", map["YES"]);
    }

    [Fact]
    public void Empty_texts_and_a_bare_header_give_an_empty_table_and_missing_columns_fail()
    {
        // Text without a header line counts as an empty table and not as one with missing columns.
        Assert.Empty(LanguageTable.Parse("English(en)", " \n\n "));
        Assert.Empty(LanguageTable.Parse("English(en)", "KEY;English(en)\n"));

        ExpectError("could not find matching KEY header");
        Assert.Equal("key column not found!", Assert.Throws<InvalidDataException>(() => LanguageTable.Parse("English(en)", "id;English(en)\na;b")).Message);
        ExpectError("could not find matching language header");
        Assert.Equal("language column not found!", Assert.Throws<InvalidDataException>(() => LanguageTable.Parse("French(fr)", "KEY;English(en)\na;b")).Message);
        Assert.Contains(Logged, l => l.Message.EndsWith("missing column name: French(fr)"));
    }

    [Theory]
    [InlineData("English(en)", "en")]
    [InlineData("Chinese Traditional(zh-TW)", "zh-TW")]
    [InlineData("Odd(xx)(yy)", "xx")]
    public void The_code_of_a_language_entry_is_inside_the_first_parentheses(string entry, string code) =>
        Assert.Equal(code, LocalizationManager.GetLanguageISO(entry));

    [Fact]
    public void A_language_entry_without_parentheses_fails_and_codes_find_their_entries()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizationManager.GetLanguageISO(""));
        Assert.Equal("German(de)", LocalizationManager.GetFullLanguagenameFromLanguageISO("de"));
        // Codes are compared with their case, so "DE" finds no entry and gives null.
        Assert.Null(LocalizationManager.GetFullLanguagenameFromLanguageISO("DE"));
        // Adding or removing a language changes this number.
        Assert.Equal(55, EditorLocalizationPossibleLanguages.possibleLanguages.Length);
    }
}
