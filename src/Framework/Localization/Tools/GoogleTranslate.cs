using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Machine translation of table texts for the authoring tools, through the version-2 translate service. The service's
/// address (setting "googleTranslateAPIUrl", the service root) and key (setting "googleTranslateAPIKey", else the
/// localization manager's field) are settings; the address carries the key, so it is never logged.
/// </summary>
public static class GoogleTranslate
{
    public const string UrlSetting = "googleTranslateAPIUrl";
    public const string KeySetting = "googleTranslateAPIKey";
    private const string TranslatePath = "language/translate/v2";

    /// <summary>The markup runs taken out of the text being translated; placeholder i stands for run i.</summary>
    public static List<string> specialParts = [];

    static GoogleTranslate() => EngineStatics.Register(() => specialParts = []);

    /// <summary>
    /// One translation. Fails on a missing address or key, on a refused or unreachable request, and on an answer that
    /// is not the service's JSON; an answer without translations gives "".
    /// </summary>
    public static async Task<string> TranslateAsync(string sourceLang, string targetLang, string sourceText, string format)
    {
        var request = new TranslationRequest { q = sourceText, source = sourceLang, target = targetLang, format = format };
        var body = JsonRecords.ToJson(request);
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=utf-8");

        var endpoint = Endpoint();
        using var client = new HttpClient();
        using var response = await client.PostAsync(endpoint, content);
        var answer = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new HTTPErrorException(string.Format(CultureInfo.InvariantCulture, "translation request failed: HTTP {0} {1}",
                (int)response.StatusCode, response.ReasonPhrase));

        var read = JsonRecords.FromJson<TranslationResponse>(answer);
        var translations = read.data?.translations;
        return translations is { Count: > 0 } ? translations[^1].translatedText ?? "" : "";
    }

    /// <summary>
    /// Translates the English text into the language of every item, one request at a time; an English item only gets
    /// its own markup back. A failing request ends the run; items done before it keep their new texts.
    /// </summary>
    public static async Task TranslateFieldsAsync(string stringToTranslateEnglish, List<TranslationItem> translationItems, bool emptyFieldsOnly, bool htmlFormat)
    {
        var source = stringToTranslateEnglish ?? "";
        ConvertSpecial(ref source);
        foreach (var item in translationItems)
        {
            if (emptyFieldsOnly && !string.IsNullOrEmpty(item.translation)) continue;
            if ((item.language ?? "").ToUpperInvariant().Contains("(EN)", StringComparison.Ordinal))
            {
                var own = item.translation ?? "";
                ReturnSpecial(ref own);
                item.translation = own;
                continue;
            }
            var answer = await TranslateAsync("en", EditorLocalizationUtilities.GetCountryCode(item.language ?? ""), source, htmlFormat ? "html" : "text");
            item.translation = CleanTranslation(answer);
        }
        Log.Info("translations commpleted!");
    }

    /// <summary>Turns escaped line breaks and quotes back into characters, restores the markup and trims.</summary>
    public static string CleanTranslation(string translation)
    {
        var text = (translation ?? "").Replace("\\n", "\n").Replace("\\\"", "\"");
        ReturnSpecial(ref text);
        return text.Trim();
    }

    /// <summary>
    /// Takes the markup runs ("&lt;" up to the next "&gt;") out of the text, replacing each by "[i]", so that the
    /// service leaves them alone. A "&gt;" outside a run, and a run that the text does not close, stay as text.
    /// </summary>
    public static void ConvertSpecial(ref string text)
    {
        specialParts.Clear();
        text ??= "";
        var start = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (start < 0)
            {
                if (text[i] == '<') start = i;
            }
            else if (text[i] == '>')
            {
                specialParts.Add(text[start..(i + 1)]);
                start = -1;
            }
        }
        for (var i = 0; i < specialParts.Count; i++) text = text.Replace(specialParts[i], Placeholder(i), StringComparison.Ordinal);
    }

    /// <summary>Puts the markup runs of the last <see cref="ConvertSpecial"/> back in place of their placeholders.</summary>
    public static void ReturnSpecial(ref string text)
    {
        text ??= "";
        for (var i = 0; i < specialParts.Count; i++) text = text.Replace(Placeholder(i), specialParts[i], StringComparison.Ordinal);
    }

    private static string Placeholder(int i) => "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    private static string Endpoint()
    {
        var root = AppSettings.Get(UrlSetting);
        if (string.IsNullOrEmpty(root)) throw new InvalidOperationException("The setting \"" + UrlSetting + "\" is not set.");
        var key = AppSettings.Get(KeySetting);
        if (string.IsNullOrEmpty(key)) key = LocalizationManager.Instance?.googleTranslateAPIKey ?? "";
        if (string.IsNullOrEmpty(key)) throw new InvalidOperationException("The setting \"" + KeySetting + "\" is not set.");
        return root.TrimEnd('/') + "/" + TranslatePath + "?key=" + Uri.EscapeDataString(key);
    }

    /// <summary>The body of one translate request.</summary>
    public sealed class TranslationRequest
    {
        public string q = "";
        public string source = "";
        public string target = "";

        /// <summary>"text" or "html".</summary>
        public string format = "";

        public string model = "";
    }

    public sealed class TranslationResponse
    {
        public TranslateTextResponseList? data;
    }

    public sealed class TranslateTextResponseList
    {
        public List<TranslateTextResponseTranslation> translations = [];
    }

    public sealed class TranslateTextResponseTranslation
    {
        public string detectedSourceLanguage = "";
        public string translatedText = "";
    }
}
