using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>The account server's answer to every action: success, the codes and the action's data.</summary>
[Serializable]
public class PHPRequestResult
{
    public bool succes;
    public string succesCode = "";
    public string errorCode = "";
    public string[] debugLog = [];
    public string payload = "";

    public PHPRequestResult() { }

    /// <summary>Reads an answer body; an empty or unreadable one is a failure with empty codes.</summary>
    public PHPRequestResult(string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            var read = JsonRecords.FromJson<PHPRequestResult>(json);
            (succes, succesCode, errorCode, debugLog, payload) =
                (read.succes, read.succesCode ?? "", read.errorCode ?? "", read.debugLog ?? [], read.payload ?? "");
            parsed = true;
        }
        catch (Exception)
        {
            // The body of a login or refresh holds tokens: only its length goes to the log.
            succes = false;
            Log.Error("failed to convert php request result: " + json.Length + " characters");
        }
    }

    /// <summary>Whether the body read as an answer at all (an empty body, a proxy page or a warning did not).</summary>
    [NonSerialized] public bool parsed;

    /// <summary>The answer in debug builds.</summary>
    public void LogResult()
    {
        if (!Services.IsDebugBuild) return;
        var lines = string.Concat((debugLog ?? []).Where(l => !string.IsNullOrEmpty(l)).Select(l => "\n -" + l));
        Log.Info(succes
            ? "PHP result: SUCCES(" + succesCode + ")" + lines + "\n -succes: " + succesCode
            : "PHP result: FAILED(" + errorCode + ")" + lines + "\n -failed: " + errorCode);
    }

    /// <summary>The rule of every request with a token: a refused token is an exception, not an answer.</summary>
    public PHPRequestResult ThrowOnInvalidToken()
    {
        if (!succes && errorCode == "invalidJWTToken") throw new InvalidJWTTokenException();
        return this;
    }
}
