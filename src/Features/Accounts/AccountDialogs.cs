using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Accounts;

/// <summary>The account managers' loading screens, messages and form posts, through the application's own factories.</summary>
public static class AccountDialogs
{
    /// <summary>Shows the string loading screen with the text; null when the application has none.</summary>
    public static async Task<LoadingScreen<string>?> ShowLoading(LocalizeableStringValue text)
    {
        var template = LoadingScreenFactory.Instance?.defaultStringLoadingScreen;
        if (!EngineObject.IsAlive(template)) return null;
        return await template!.ShowAsync(text.value ?? "");
    }

    /// <summary>Hides a shown loading screen; nothing when it is gone already or was never shown.</summary>
    public static async Task Hide(LoadingScreen<string>? screen)
    {
        if (EngineObject.IsAlive(screen)) await screen!.HideAsync();
    }

    /// <summary>Opens the string notification and waits for the pressed button's label.</summary>
    public static async Task<string> Ask(string text, params string[] buttons)
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        if (!EngineObject.IsAlive(popup)) return PopupButtons.Cancel;
        return (await popup!.OpenAsync(text, buttons)).buttonPressed;
    }

    public static Task Tell(LocalizeableStringValue text) => Ask(text.value ?? "", PopupButtons.Ok);

    /// <summary>Opens a message without waiting for it.</summary>
    public static void TellLater(string text)
    {
        var popup = PopupFactory.Instance?.defaultStringNotification;
        if (EngineObject.IsAlive(popup)) popup!.Open(text, PopupButtons.Ok);
    }

    /// <summary>
    /// Posts an account form and answers the body as text; the token goes in the bearer header when it is not empty.
    /// Account forms carry passwords and tokens: one for a plain-http address of another computer is not sent.
    /// </summary>
    public static Task<string> Post(string url, IReadOnlyList<FormPart> form, string? jwtToken = null,
        CancellationToken ct = default, Framework.Requests.IProgress<float>? upload = null)
    {
        SecretTransport.Check(url);
        return new GetTextFromUrlWithFormProcessor(url, form, null, upload).ProcessRequest(ct, jwtToken);
    }

    /// <summary>Text fields in the given order.</summary>
    public static List<FormPart> Form(params (string name, string value)[] fields) =>
        [.. fields.Select(f => FormPart.Text(f.name, f.value ?? ""))];
}
