using System.Net;

namespace Vantorelle.Server.Accounts;

/// <summary>The page that the reset mail links to: one field for the new password, sent with the mail's code.</summary>
public static class PasswordResetPage
{
    public const string Path = "/account/reset";

    public static void Map(WebApplication app, AccountServer accounts)
    {
        app.MapGet(Path, (string? code) => Page(
            $"<form method=\"post\"><input type=\"hidden\" name=\"code\" value=\"{WebUtility.HtmlEncode(code ?? "")}\">" +
            "<label>New password (8 characters or more) <input type=\"password\" name=\"password\" minlength=\"8\" " +
            "autocomplete=\"new-password\" required></label> <button type=\"submit\">Set password</button></form>"));
        app.MapPost(Path, async (HttpRequest request) =>
        {
            // A body that is no form of its limits is refused as such, whatever it holds.
            if (await Protocol.RequestForm.ReadAsync(request) is not { } form) return Results.BadRequest();
            return accounts.ResetPassword(form["code"], form["password"])
                ? Page("<p>Your password is set. Log in again in the application.</p>")
                : Page("<p>The link has expired or was used already, or the password is too short.</p>");
        }).DisableAntiforgery();
    }

    private static IResult Page(string body) => Results.Content(
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Vantorelle Anatomy</title></head><body>" +
        "<h1>Reset your password</h1>" + body + "</body></html>", "text/html; charset=utf-8");
}
