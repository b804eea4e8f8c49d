using System.Net;

namespace Vantorelle.Server.Accounts;

/// <summary>
/// The page that the confirmation mail of a new address links to. Opening it changes nothing (mail programs open links
/// on their own to look at them); its button sends the code back, and only that changes the address.
/// </summary>
public static class EmailConfirmationPage
{
    public const string Path = "/account/confirm-email";

    public static void Map(WebApplication app, AccountServer accounts)
    {
        app.MapGet(Path, (string? code) => Page(
            $"<form method=\"post\"><input type=\"hidden\" name=\"code\" value=\"{WebUtility.HtmlEncode(code ?? "")}\">" +
            "<button type=\"submit\">Use this address for my account</button></form>"));
        app.MapPost(Path, async (HttpRequest request) =>
        {
            // A body that is no form of its limits is refused as such, whatever it holds.
            if (await Protocol.RequestForm.ReadAsync(request) is not { } form) return Results.BadRequest();
            return accounts.ConfirmEmail(form["code"])
                ? Page("<p>Your account now uses this address. Log in with it in the application.</p>")
                : Page("<p>The link has expired or was used already, or another account uses this address now.</p>");
        }).DisableAntiforgery();
    }

    private static IResult Page(string body) => Results.Content(
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Vantorelle Anatomy</title></head><body>" +
        "<h1>Confirm your e-mail address</h1>" + body + "</body></html>", "text/html; charset=utf-8");
}
