using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Accounts;

/// <summary>The application's identifiers in each store and at the account server, and the store links built from them.</summary>
public class AppIDManager : SingletonScriptableObject<AppIDManager>
{
    public string appID_ios = "";
    public string appID_android = "";
    public string appID_wsa = "";
    public string appID_osx = "";
    public string appID_amazon = "";
    public string appID_database = "";

    /// <summary>The maker's names in the stores and the maker's site; settings of the application.</summary>
    public string publisherName = "";
    public string developerName = "";
    public string packagePrefix = "";
    public string website = "";

    /// <summary>The App Store's hosts for deep links and short links; settings, so that they can follow the store.</summary>
    public string appStoreHost = "";
    public string appStoreShortHost = "";

    public bool GotLinkToAppInAppstoreForCurrentPlatform() => PlatformUtilities.GetCurrentPlatform() switch
    {
        Platform.android => !string.IsNullOrEmpty(appID_android),
        Platform.ios => !string.IsNullOrEmpty(appID_ios),
        Platform.osx => !string.IsNullOrEmpty(appID_osx),
        Platform.windows => !string.IsNullOrEmpty(appID_wsa),
        Platform.amazon => !string.IsNullOrEmpty(appID_amazon),
        _ => false,
    };

    public string GetLinkToCurrentAppInStore() => PlatformUtilities.GetCurrentPlatform() switch
    {
        Platform.android => "market://details?id=" + appID_android,
        Platform.ios => "itms-apps://" + appStoreHost + "/app/id" + appID_ios,
        Platform.osx => "macappstore://" + appStoreHost + "/app/id" + appID_osx + "?mt=12",
        Platform.windows => "ms-windows-store://pdp/?ProductId=" + appID_wsa,
        Platform.amazon => "amzn://android?p=" + appID_amazon,
        _ => "",
    };

    public string GetLinkToAllAppsInStore() => PlatformUtilities.GetCurrentPlatform() switch
    {
        Platform.android => "market://search?q=pub:<" + publisherName + ">",
        Platform.ios => "itms://" + appStoreShortHost + "/apps/" + developerName,
        Platform.osx => "https://" + appStoreShortHost + "/mac/" + developerName,
        Platform.windows => "ms-windows-store://publisher/?name=" + publisherName,
        Platform.amazon => "amzn://android?s=" + packagePrefix,
        _ => website,
    };

    // The manager does not mark itself started: the catalogue asks it again on every run, which costs nothing.
    public override Task Initialize() => Task.CompletedTask;

    public override void DeInitialize() { }
}
