/*
 * Checks the queries that the authoring tools run on the localization tables, and the machine
 * translation that fills in missing texts. The query tests write a small table, start the managers
 * and compare the static queries with its cells. The translation tests start a FakeService on the
 * local machine, point the user settings at it through UseService and then inspect both the
 * results and the requests it queued. The settings have to be written before a translation starts,
 * since its address and key come from them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

/// <summary>The table queries and the machine translation of the authoring tools.</summary>
public class AuthoringToolTests : LocalizationTest
{
    private const string Key = "k3y-not-for-logs";

    /// <summary>
    /// The irregularities are there for the queries: the blank line still takes a line number, the
    /// two spellings of misc differ in case and a trailing blank, the key yes occurs twice, and
    /// Hello has a leading blank that has to survive.
    /// </summary>
    private const string Table =
        "category;description;key;English(en);German(de)\r\n" +
        "buttons;a button;yes;Yes;Ja\r\n" +
        "buttons;;cancel;Cancel;Abbrechen\r\n" +
        "\r\n" +
        "Misc ;;greeting; Hello;Hallo\r\n" +
        "misc;;yes;again;nochmal\r\n";

    /// <summary>
    /// Keeps what a test asserts on, since the request itself is closed by the time the test looks.
    /// </summary>
    private sealed record Received(string PathAndQuery, string ContentType, JsonNode Body);

    /// <summary>A loopback server that answers every request with what the handler makes of its JSON body.</summary>
    private sealed class FakeService : IDisposable
    {
        private HttpListener _listener = new();
        /// <summary>
        /// Filled on a pool thread and read by the test, hence a concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<Received> Requests = new();

        /// <summary>
        /// Tries random ports until one can be bound, then serves requests one after another on a
        /// pool thread. Attempts 0 to 9 swallow a failed start and go round again; a failure on
        /// attempt 10 leaves the constructor. Url is settled only once Start has succeeded.
        /// </summary>
        public FakeService(Func<JsonNode, (int Status, string Body)> answer)
        {
            for (var attempt = 0; ; attempt++)
            {
                Url = $"http://127.0.0.1:{Random.Shared.Next(20000, 60000)}/";
                // A listener whose start failed (the port was taken) is closed: each attempt takes a new one.
                if (attempt > 0) _listener = new HttpListener();
                _listener.Prefixes.Add(Url);
                try
                {
                    _listener.Start();
                    break;
                }
                catch (HttpListenerException) when (attempt < 10) { }
            }
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext context;
                    // Closing the listener in Dispose makes the pending wait throw, and the loop
                    // takes that as its end.
                    try { context = await _listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                    var body = JsonNode.Parse(await reader.ReadToEndAsync())!;
                    // Queued before the answer goes out, so a caller that has its result is sure
                    // to find the request here.
                    Requests.Enqueue(new Received(context.Request.Url!.PathAndQuery, context.Request.ContentType ?? "", body));
                    var (status, text) = answer(body);
                    context.Response.StatusCode = status;
                    await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(text));
                    context.Response.Close();
                }
            });
        }

        public string Url { get; }

        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// Built as a JSON tree, so that quotes inside the translated text are escaped and cannot break
    /// the reply.
    /// </summary>
    private static string Answer(string translated) =>
        new JsonObject { ["data"] = new JsonObject { ["translations"] = new JsonArray(new JsonObject { ["translatedText"] = translated, ["detectedSourceLanguage"] = "en" }) } }
            .ToJsonString();

    /// <summary>
    /// Replaces the user settings with a file that holds just the address and the key. The port is
    /// random, so the address has to come from the running service.
    /// </summary>
    private void UseService(FakeService service)
    {
        AppSettings.UserFile = Path.Combine(Folders.PersistentData, "user-settings.json");
        File.WriteAllText(AppSettings.UserFile,
            new JsonObject { [GoogleTranslate.UrlSetting] = service.Url, [GoogleTranslate.KeySetting] = Key }.ToJsonString());
    }

    /// <summary>
    /// Settle has to rethrow a failure as it is. Result would wrap it in an AggregateException,
    /// while the tests expect the exception type itself. After Settle the task is finished and
    /// Result does not block.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Settle(task);
        return task.Result;
    }

    [Fact]
    public void Table_queries_read_columns_keys_and_categories()
    {
        WriteTable("localization/main.csv", Table);
        StartManagers();

        // Header names come back in upper case, although columns are looked up by their written
        // form.
        Assert.Equal(["CATEGORY", "DESCRIPTION", "KEY", "ENGLISH(EN)", "GERMAN(DE)"], EditorLocalizationUtilities.GetHeaderLineSplit());
        Assert.Equal(4, EditorLocalizationUtilities.GetColumnIndexForColumnName("German(de)"));
        Assert.Equal(-1, EditorLocalizationUtilities.GetColumnIndexForColumnName("French(fr)"));
        Assert.Equal(["Yes", "Cancel", " Hello", "again"], EditorLocalizationUtilities.GetValuesForColumnName("English(en)"));
        // The listing keeps categories as written, so both spellings of misc appear. The lookup by
        // category further down ignores case and outer blanks, and therefore finds the keys of
        // both.
        Assert.Equal(["buttons", "Misc ", "misc"], EditorLocalizationUtilities.GetAllCategories());
        Assert.Equal(["yes", "cancel", "greeting", "yes"], EditorLocalizationUtilities.GetAllKeys());
        Assert.Equal(["greeting", "yes"], EditorLocalizationUtilities.GetAllKeysForCategory(" MISC"));

        // Asking for the index of an unknown column quietly gives -1; asking for its values logs
        // an error and gives an empty list.
        ExpectError("column with name not found: notes");
        Assert.Empty(EditorLocalizationUtilities.GetValuesForColumnName("notes"));
    }

    [Fact]
    public void Key_queries_find_the_first_row_of_a_key_and_its_cells()
    {
        WriteTable("localization/main.csv", Table);
        StartManagers();

        Assert.Equal(1, EditorLocalizationUtilities.GetTextFileLineNrForKey("yes"));
        Assert.Equal(4, EditorLocalizationUtilities.GetTextFileLineNrForKey(" GREETING"));
        Assert.Equal(-1, EditorLocalizationUtilities.GetTextFileLineNrForKey("missing"));
        Assert.Equal(-1, EditorLocalizationUtilities.GetTextFileLineNrForKey(""));

        var all = EditorLocalizationUtilities.GetAllTranslationsForKey("greeting");
        Assert.Equal([("English(en)", " Hello"), ("German(de)", "Hallo")], all.Select(t => (t.language, t.translation)));
        Assert.All(EditorLocalizationUtilities.GetAllTranslationsForKey("missing"), t => Assert.Equal("", t.translation));
        Assert.Empty(EditorLocalizationUtilities.GetAllTranslationsForKey(""));
        Assert.Equal("Abbrechen", EditorLocalizationUtilities.GetSpecificTranslationsForKey("cancel", "German(de)").translation);
        // An unknown language throws, whereas the queries above answer an unknown key with -1 or
        // empty texts.
        Assert.ThrowsAny<IndexOutOfRangeException>(() => EditorLocalizationUtilities.GetSpecificTranslationsForKey("cancel", "French(fr)"));

        Assert.Equal("Misc ", EditorLocalizationUtilities.GetCategoryForKey("greeting"));
        // The description also comes from the first yes row; the later one has an empty
        // description.
        Assert.Equal("a button", EditorLocalizationUtilities.GetDescriptionForKey("yes"));
        Assert.Equal("", EditorLocalizationUtilities.GetDescriptionForKey("missing"));
        Assert.Equal("zh-CN", EditorLocalizationUtilities.GetCountryCode("Chinese Simplified(zh-CN)"));
    }

    [Fact]
    public void A_key_is_in_the_default_table_when_that_table_holds_it_in_the_key_column()
    {
        WriteTable("localization/main.csv", Table);
        StartManagers();
        // The setting begins with the data folder's own name, and the manager has to resolve it to
        // a path inside that folder.
        Manager.defaultLocalizationFilePath = Path.GetFileName(Folders.Data) + "/authoring/default.csv";
        // The file does not exist yet, which has to give false and not an exception.
        Assert.False(EditorLocalizationUtilities.IsKeyIncludedInDefaultLocalization("ok"));

        var path = Manager.GetDefaultLocalizationFilePath();
        // Checked before anything is written, so that a wrongly resolved path stops the test
        // instead of leaving files elsewhere.
        Assert.True(PathRules.IsInside(Folders.Data, path));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "category;description;key;English(en)\n\nbuttons;;OK;OK\nbuttons;;close;Close\n");
        Assert.True(EditorLocalizationUtilities.IsKeyIncludedInDefaultLocalization(" ok"));
        Assert.True(EditorLocalizationUtilities.IsKeyIncludedInDefaultLocalization("close"));
        // This key is in the main table only, which does not count.
        Assert.False(EditorLocalizationUtilities.IsKeyIncludedInDefaultLocalization("yes"));
    }

    /// <summary>
    /// ConvertSpecial moves each run in angle brackets into specialParts and leaves its index in
    /// square brackets; ReturnSpecial puts the runs back by that index. In the first case the
    /// opening tag becomes [0] and the closing tag [1]. The list is static, so ReturnSpecial has to
    /// follow the conversion of the same text with no other conversion in between.
    /// </summary>
    [Theory]
    [InlineData("a <b>bold</b> word", "a [0]bold[1] word", 2)]
    [InlineData("line<br>", "line[0]", 1)] // a run that ends the text is collected
    [InlineData("<b>x</b> and <b>y</b>", "[0]x[1] and [0]y[1]", 4)]
    [InlineData("3 > 2 and <i>so</i>", "3 > 2 and [0]so[1]", 2)] // a ">" outside a run stays text
    [InlineData("open <b never closed", "open <b never closed", 0)]
    public void Markup_runs_are_swapped_for_placeholders_and_back(string text, string converted, int runs)
    {
        var work = text;
        GoogleTranslate.ConvertSpecial(ref work);
        Assert.Equal(converted, work);
        Assert.Equal(runs, GoogleTranslate.specialParts.Count);
        GoogleTranslate.ReturnSpecial(ref work);
        Assert.Equal(text, work);
    }

    /// <summary>
    /// The key travels in the query and the text in the body. The body is compared after parsing,
    /// so the order and escaping of its fields do not matter.
    /// </summary>
    [Fact]
    public void A_translation_posts_json_with_the_key_and_reads_the_declared_answer()
    {
        using var service = new FakeService(_ => (200, Answer("Herz: \"links\"")));
        UseService(service);

        var result = Await(GoogleTranslate.TranslateAsync("en", "de", "heart: left", "text"));
        Assert.Equal("Herz: \"links\"", result); // a colon or quote in the text survives

        Assert.True(service.Requests.TryDequeue(out var request));
        Assert.Equal("/language/translate/v2?key=" + Key, request.PathAndQuery);
        Assert.Equal("application/json; charset=utf-8", request.ContentType);
        Assert.Equal("heart: left", (string?)request.Body["q"]);
        Assert.Equal("en", (string?)request.Body["source"]);
        Assert.Equal("de", (string?)request.Body["target"]);
        Assert.Equal("text", (string?)request.Body["format"]);
    }

    /// <summary>
    /// The key is part of the request address, so an error that quoted the address would reveal it.
    /// ToString is searched too, because it includes inner exceptions and the stack trace.
    /// </summary>
    [Fact]
    public void An_http_error_fails_the_translation_without_showing_the_key()
    {
        using var service = new FakeService(_ => (403, "{\"error\":{\"message\":\"API key not valid\"}}"));
        UseService(service);

        var task = GoogleTranslate.TranslateAsync("en", "de", "heart", "text");
        var e = Assert.Throws<HTTPErrorException>(() => Await(task));
        Assert.Contains("403", e.Message);
        Assert.DoesNotContain(Key, e.ToString());
        Assert.DoesNotContain(Logged, l => l.Message.Contains(Key));
    }

    [Fact]
    public void A_translation_needs_its_address_and_key()
    {
        // This test never creates the file, so neither setting can be read from it.
        AppSettings.UserFile = Path.Combine(Folders.PersistentData, "none.json");
        Assert.Throws<InvalidOperationException>(() => Await(GoogleTranslate.TranslateAsync("en", "de", "heart", "text")));
    }

    [Fact]
    public void Translating_a_key_fills_each_language_in_turn_and_keeps_markup()
    {
        // The replies keep the placeholders: "the [0]heart[1]" comes in and "the [0]Herz[1]" goes
        // out for German. French falls to the default arm, which appends a backslash and an n as
        // two characters; the expected result is without them. Japanese fails with 500.
        using var service = new FakeService(body =>
        {
            var q = (string)body["q"]!;
            return (string?)body["target"] switch
            {
                "de" => (200, Answer(q.Replace("heart", "Herz"))),
                "ja" => (500, "down"),
                _ => (200, Answer(q.Replace("heart", "cœur") + "\\n")),
            };
        });
        UseService(service);
        var items = new List<TranslationItem>
        {
            new("English(en)", "[0]heart[1]"),
            new("German(de)", ""),
            new("Spanish(es)", "corazón"),
            new("French(fr)", ""),
        };

        Settle(GoogleTranslate.TranslateFieldsAsync("the <b>heart</b>", items, emptyFieldsOnly: true, htmlFormat: true));
        // Filled fields are left alone, the English one too.
        Assert.Equal(["[0]heart[1]", "the <b>Herz</b>", "corazón", "the <b>cœur</b>"], items.Select(i => i.translation));
        Assert.All(service.Requests, r => Assert.Equal("html", (string?)r.Body["format"]));
        // English and Spanish already had a text, so neither was sent. The queue's order shows
        // that German was asked for before French.
        Assert.Equal(["de", "fr"], service.Requests.Select(r => (string?)r.Body["target"]));
        Assert.Equal("the [0]heart[1]", (string?)service.Requests.First().Body["q"]);
        Assert.Contains(Logged, l => l.Message == "translations commpleted!");

        // English only gets its markup back. A failing request ends the run; what was translated before it stays.
        var more = new List<TranslationItem> { new("English(en)", "[0]heart[1]"), new("German(de)", "x"), new("Japanese(ja)", ""), new("French(fr)", "") };
        var run = GoogleTranslate.TranslateFieldsAsync("<i>heart</i>", more, emptyFieldsOnly: false, htmlFormat: false);
        Assert.Throws<HTTPErrorException>(() => Settle(run));
        // German loses its old "x" because emptyFieldsOnly is false. Japanese fails before French
        // has its turn, so both stay empty.
        Assert.Equal(["<i>heart</i>", "<i>Herz</i>", "", ""], more.Select(i => i.translation));
    }
}
