using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorelle.Server.Protocol;

/// <summary>
/// The one record that every account action answers with, always under HTTP 200: the application tells success and
/// failure apart by these fields alone. `payload` is a string; a record travels in it as JSON text.
/// </summary>
public sealed class Answer
{
    [JsonPropertyName("succes")] public bool Succes { get; init; }
    [JsonPropertyName("succesCode")] public string SuccesCode { get; init; } = "";
    [JsonPropertyName("errorCode")] public string ErrorCode { get; init; } = "";
    [JsonPropertyName("debugLog")] public string[] DebugLog { get; init; } = [];
    [JsonPropertyName("payload")] public string Payload { get; init; } = "";

    public static Answer Done(string code, string payload = "") => new() { Succes = true, SuccesCode = code, Payload = payload };

    public static Answer Failed(string code) => new() { ErrorCode = code };

    /// <summary>No answer yet: too many attempts wait already. Sent as HTTP 429 with the time to wait.</summary>
    public static Answer TryLater(TimeSpan after) => new() { RetryAfter = after };

    [JsonIgnore] public TimeSpan? RetryAfter { get; init; }

    public IResult ToResult() => RetryAfter is { } after
        ? new TooManyRequests(after)
        : Results.Text(JsonSerializer.Serialize(this), "application/json; charset=utf-8");

    private sealed class TooManyRequests(TimeSpan after) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Task.CompletedTask;
        }
    }
}

/// <summary>The error codes that the application reacts to, spelt as it expects them.</summary>
public static class Codes
{
    public const string FailedHash = "failedHash";
    public const string InvalidToken = "invalidJWTToken";
    public const string UnknownAction = "unknownAction";
    public const string InvalidEmail = "invalidEmailAdres";
    public const string InvalidPassword = "invalidPassword";
    public const string InvalidUsername = "invalidUsername";
    public const string UsernameExists = "usernameAlreadyExists";
    public const string EmailExists = "emailAlreadyExists";
    public const string MissingCredentials = "missingCredentials";
    public const string UserNotFound = "userNotFound";
    public const string IncorrectPassword = "incorrectPassword";
    public const string SessionLimitReached = "sessionLimitReached";
    public const string SessionEnded = "sessionEnded";
    public const string DeviceMismatch = "deviceIDMismatch";
    public const string Expired = "expired";
    public const string InvalidRefreshToken = "invalidRefreshToken";
    public const string SyncLimitReached = "syncLimitReached";
    public const string EmailNotFound = "emailAvailable";
    public const string EmailSendFailed = "emailSendFailed";
    public const string StorageLimitReached = "storageLimitReached";
    public const string UploadLimitReached = "uploadLimitReached";
    public const string FileTooLarge = "FileTooLarge";
    public const string EmptyTitle = "emptyTitle";
    public const string FieldTooLong = "fieldTooLong";
    public const string InvalidFile = "invalidFile";
    public const string FileNotFound = "fileNotFound";
    public const string UserMismatch = "userMismatch";
    public const string InvalidUserData = "invalidUserData";
}
