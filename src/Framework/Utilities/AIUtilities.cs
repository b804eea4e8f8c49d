/*
 * Sends a prompt to one of three chat services, or a text to a speech service, and gives back the
 * answer as a string or as audio bytes. The three chat methods differ only in the request type
 * they build and the parser they hand over; SendChat does the rest, from key lookup to HTTP
 * errors, and runs the parser on a successful body. Chat failures that are handled come back as
 * ordinary strings such as "Error: ...", so a caller must compare text to tell them from answers.
 * Speech takes its own path and returns null on an HTTP error status. No mutable state is shared,
 * and each call creates its own HttpClient.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

public enum TextAiToUse
{
    chatgpt = 0,
    deepseek = 1,
    grok = 2,
}

public enum VoiceAIToUse
{
    elevenlabs = 0,
}

/// <summary>
/// Clients of outside chat-completion and text-to-speech services. Endpoints and keys are settings; a key is sent
/// only in its header and never logged.
/// </summary>
public static class AIUtilities
{
    /// <summary>
    /// UrlSetting and KeySetting are names to look up in AppSettings when a request is made, not
    /// the values themselves. MissingKey and Answer are log texts.
    /// </summary>
    private sealed record Provider(string Name, string UrlSetting, string KeySetting, string MissingKey, string Answer);

    private static readonly Provider OpenAI = new("ChatGPT", "OPENAI_API_URL", "OPENAI_API_KEY", "OpenAI API Key is missing! Set it in AIUtilities", "ChatGPT Response: ");
    private static readonly Provider DeepSeekProvider = new("DeepSeek", "DEEPSEEK_API_URL", "DEEPSEEK_API_KEY", "DeepSeek API Key is missing! Set it in AIUtilities", "DeepSeek Response: ");
    private static readonly Provider Grok = new("Grok", "XAI_API_URL", "XAI_API_KEY", "xAI API Key is missing! Set it in AIUtilities", "Grok Response: ");

    /// <summary>
    /// A value outside the enum sends nothing and yields the text "API NOT FOUND" instead of an
    /// exception.
    /// </summary>
    public static Task<string> SendToAI(TextAiToUse aiToUse, string message, string systemMessage) => aiToUse switch
    {
        TextAiToUse.chatgpt => SendToChatGPT(message, systemMessage),
        TextAiToUse.deepseek => SendToDeepSeek(message, systemMessage),
        TextAiToUse.grok => SendToGrok(message, systemMessage),
        _ => Task.FromResult("API NOT FOUND"),
    };

    public static Task<byte[]?> SendToVoiceAI(VoiceAIToUse aiToUse, string message, string voiceId) => aiToUse switch
    {
        VoiceAIToUse.elevenlabs => GetSpeechAudio(message, voiceId),
        _ => Task.FromResult<byte[]?>(null),
    };

    public static Task<string> SendToChatGPT(string message, string systemMessage) =>
        SendChat(OpenAI, new OpenAIRequest { model = "gpt-4", messages = Messages<Message>(message, systemMessage) }, ExtractResponseText);

    /// <summary>
    /// With stream off the service replies with one whole JSON document, which is what the parser
    /// expects.
    /// </summary>
    public static Task<string> SendToDeepSeek(string message, string systemMessage) =>
        SendChat(DeepSeekProvider, new DeepSeek.Request { model = "deepseek-reasoner", messages = Messages<DeepSeek.Message>(message, systemMessage), stream = false },
            ExtractResponseTextDeepSeek);

    public static Task<string> SendToGrok(string message, string systemMessage) =>
        SendChat(Grok, new XAI.Request { model = "grok-2-latest", messages = Messages<XAI.Message>(message, systemMessage), stream = false, temperature = 0 },
            ExtractResponseTextXAI);

    /// <summary>
    /// Returns null for an HTTP error status, but a failed connection throws to the caller, unlike
    /// in SendChat.
    /// </summary>
    public static async Task<byte[]?> GetSpeechAudio(string text, string voiceId)
    {
        using var client = new HttpClient();
        client.DefaultRequestHeaders.Add("xi-api-key", AppSettings.Get("ELEVENLABS_API_KEY"));
        var body = JsonConvert.SerializeObject(new SpeechRequest { text = text, model_id = "eleven_monolingual_v1", voice_settings = new VoiceSettings { stability = 0.5f, similarity_boost = 0.5f } });
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        // The voice id is appended as it is, so the address setting must already end with its
        // separator.
        using var response = await client.PostAsync(AppSettings.Get("ELEVENLABS_API_URL") + voiceId, content);
        if (response.IsSuccessStatusCode) return await response.Content.ReadAsByteArrayAsync();
        Log.Error(string.Format("Failed to get audio. Error: {0}", response.StatusCode));
        return null;
    }

    /// <summary>
    /// Takes the first choice's text, trimmed: {"choices":[{"message":{"content":" Hi "}}]} gives
    /// "Hi". The null-forgiving marks check nothing at run time; a missing member or an empty
    /// choices array throws here and ends in the catch, which returns a fixed text.
    /// </summary>
    public static string ExtractResponseText(string json)
    {
        try
        {
            var text = JsonConvert.DeserializeObject<ChatGPTResponse>(json)!.choices![0].message!.content!.Trim();
            Log.Info("Extracted Inner JSON: " + text);
            return text;
        }
        catch (Exception e)
        {
            Log.Error("Failed to parse ChatGPT response! Error: " + e.Message);
            return "Response parsing error!";
        }
    }

    /// <summary>
    /// Same path through the JSON as ExtractResponseText, but the failure text differs and the
    /// answer is not logged separately.
    /// </summary>
    public static string ExtractResponseTextDeepSeek(string json)
    {
        try { return JsonConvert.DeserializeObject<DeepSeek.Response>(json)!.choices![0].message!.content!.Trim(); }
        catch (Exception e)
        {
            Log.Error("Error parsing DeepSeek response: " + e.Message);
            return "Error parsing response";
        }
    }

    public static string ExtractResponseTextXAI(string json)
    {
        try { return JsonConvert.DeserializeObject<XAI.Response>(json)!.choices![0].message!.content!.Trim(); }
        catch (Exception e)
        {
            Log.Error("Error parsing Grok response: " + e.Message);
            return "Error parsing response";
        }
    }

    /// <summary>
    /// Builds the conversation with the system message ahead of the user's. A null or empty system
    /// message is left out, so ("Hi", "") gives one entry and ("Hi", "Be brief") gives two.
    /// </summary>
    private static T[] Messages<T>(string message, string systemMessage) where T : IChatMessage, new()
    {
        var user = new T { role = "user", content = message };
        return string.IsNullOrEmpty(systemMessage) ? [user] : [new T { role = "system", content = systemMessage }, user];
    }

    /// <summary>
    /// The request is typed as object because each service has its own class; Json.NET serializes
    /// by run-time type. The read function sees only bodies of successful responses.
    /// </summary>
    private static async Task<string> SendChat(Provider provider, object request, Func<string, string> read)
    {
        var key = AppSettings.Get(provider.KeySetting);
        if (string.IsNullOrEmpty(key))
        {
            Log.Error(provider.MissingKey);
            return "API Key Missing!";
        }
        var json = JsonConvert.SerializeObject(request, Formatting.None);
        Log.Info("Final JSON Payload: " + json);
        // The default limit of 100 seconds would cancel a slow answer, and the catch below handles
        // HttpRequestException, not a cancellation.
        using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var message = new HttpRequestMessage(HttpMethod.Post, AppSettings.Get(provider.UrlSetting))
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)),
        };
        // ByteArrayContent sets no content type of its own, so it has to be given here.
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        HttpResponseMessage response;
        // SendAsync buffers the whole body by default, so a connection lost midway also surfaces
        // here and not at the later read.
        try { response = await client.SendAsync(message); }
        catch (HttpRequestException e)
        {
            if (provider == OpenAI) Log.Error("ChatGPT API Error: ");
            else
            {
                Log.Error(provider.Name + " API Error: " + e.Message);
                Log.Error("Response Code: 0");
                Log.Error("Response Text: ");
            }
            return "Error: " + e.Message;
        }
        using (response)
        {
            var body = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
            {
                // Rebuilds a status line such as "HTTP/1.1 404 Not Found"; the trim drops the
                // space left when there is no reason phrase. The caller gets this line, while the
                // service's own body goes to the log only.
                var error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
                if (provider == OpenAI) Log.Error("ChatGPT API Error: " + body);
                else
                {
                    Log.Error(provider.Name + " API Error: " + error);
                    Log.Error("Response Code: " + (int)response.StatusCode);
                    Log.Error("Response Text: " + body);
                }
                return "Error: " + error;
            }
            Log.Info(provider.Answer + body);
            return read(body);
        }
    }

    /// <summary>
    /// Lets Messages fill the separate message class of each service through one generic method.
    /// </summary>
    private interface IChatMessage
    {
        string? role { get; set; }
        string? content { get; set; }
    }

    public sealed class Message : IChatMessage
    {
        public string? role { get; set; }
        public string? content { get; set; }
    }

    /// <summary>
    /// Json.NET uses the member names as JSON keys, here and in the classes below, so renaming one
    /// changes what is sent or read.
    /// </summary>
    public sealed class OpenAIRequest
    {
        public string? model;
        public Message[]? messages;
    }

    /// <summary>
    /// Declares just the part that is read; Json.NET ignores other keys in the reply by default.
    /// </summary>
    public sealed class ChatGPTResponse
    {
        public Choice[]? choices;
    }

    public sealed class Choice
    {
        public Message? message;
    }

    /// <summary>
    /// Inside this class the names Message and Choice mean the nested types, not the outer ones.
    /// </summary>
    public static class DeepSeek
    {
        public sealed class Message : IChatMessage
        {
            public string? role { get; set; }
            public string? content { get; set; }
        }

        public sealed class Request
        {
            public string? model;
            public Message[]? messages;
            public bool stream;
        }

        public sealed class Response
        {
            public Choice[]? choices;
        }

        public sealed class Choice
        {
            public Message? message;
        }
    }

    public static class XAI
    {
        public sealed class Message : IChatMessage
        {
            public string? role { get; set; }
            public string? content { get; set; }
        }

        public sealed class Request
        {
            public string? model;
            public Message[]? messages;
            public bool stream;
            /// <summary>
            /// A zero is still written to the JSON, since Json.NET includes default values unless
            /// told otherwise.
            /// </summary>
            public float temperature;
        }

        public sealed class Response
        {
            public Choice[]? choices;
        }

        public sealed class Choice
        {
            public Message? message;
        }
    }

    public sealed class SpeechRequest
    {
        public string? text;
        public string? model_id;
        public VoiceSettings? voice_settings;
    }

    public sealed class VoiceSettings
    {
        public float stability;
        public float similarity_boost;
    }
}
