using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>Opens a link with the system's handler.</summary>
public interface ILinkOpener
{
    bool Open(string url);
}

/// <summary>The running application: quitting, focus, frame-rate target, product facts and opening links.</summary>
public static class Application
{
    static Application() => EngineStatics.Register(() =>
    {
        QuitRequested = false;
        IsFocused = true;
        TargetFrameRate = -1;
        LinkOpener = null;
        Quitting = null;
        FocusChanged = null;
    });

    public static bool QuitRequested { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    /// <summary>Frames per second to aim for; -1 means as the display refreshes.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static string ProductName => Services.Device.ProductName;
    public static string Version => Services.Device.Version;

    /// <summary>Set by the host; opens a checked link as one argument.</summary>
    public static ILinkOpener? LinkOpener { get; set; }

    public static event Action? Quitting;
    public static event Action<bool>? FocusChanged;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Opens a web or mail link with the system; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Links.IsOpenable(url))
        {
            Log.Warning($"Refused to open \"{url}\": only web, mail and store links are opened.");
            return false;
        }
        if (LinkOpener is null)
        {
            Log.Warning($"No link opener is set; \"{url}\" was not opened.");
            return false;
        }
        return LinkOpener.Open(url);
    }

    internal static void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();
}

/// <summary>The one check of a link before it is opened.</summary>
public static class Links
{
    /// <summary>The schemes of the application stores' own links (store pages of apps and their makers).</summary>
    public static readonly IReadOnlyList<string> StoreSchemes = ["market", "itms-apps", "itms", "macappstore", "ms-windows-store", "amzn"];

    /// <summary>True for absolute http, https, mailto and store links without control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto" || StoreSchemes.Contains(uri.Scheme);
    }
}
