using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Localization;
using Vantorelle.Features.AppServices;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.SceneLoading;

namespace Vantorelle.App.Screens;

/// <summary>
/// The card of further actions: support, feedback, tutorials, other apps, rating, resetting the model and quitting;
/// and, while the body is the scanned atlas's, the atlas's credit.
/// </summary>
public static class MoreCard
{
    /// <summary>The source that parts.json gives the parts whose shape is the scanned atlas's.</summary>
    public const string AtlasSource = "atlas";

    public static (Image card, Button close) Build(Transform parent, Body.BodyLoader? loader = null)
    {
        var (card, body, close) = Ui.Card(parent, "More card", "moreTitle");
        var reset = Ui.TextButton(body, "resetModel", MaterialIconKind.Restore);
        reset.onClick.AddAuthored(reset.Object.AddComponent<ResetScene>().ResetNow);
        var support = Ui.TextButton(body, "supportContact", MaterialIconKind.Lifebuoy);
        var quick = support.Object.AddComponent<OpenQuickSupportEmail>();
        quick.succesMessage = StringLocalizer.Of("supportEmailSendSuccesfully");
        support.onClick.AddAuthored(quick.Open);
        var feedback = Ui.TextButton(body, "feedbackOpen", MaterialIconKind.MessageTextOutline);
        feedback.onClick.AddAuthored(SupportDialogs.Feedback().GetComponent<boolCustomPopup>()!.Open);
        Ui.TextButton(body, "tutorialsOpen", MaterialIconKind.SchoolOutline).onClick.AddAuthored(ServicePages.Tutorials().Open);
        Ui.TextButton(body, "otherAppsOpen", MaterialIconKind.Apps).onClick.AddAuthored(ServicePages.OtherApps().Open);
        var rate = Ui.TextButton(body, "rateApp", MaterialIconKind.StarOutline);
        rate.onClick.AddAuthored(rate.Object.AddComponent<ShowRatingPrompt>().Show);
        var quit = Ui.TextButton(body, "quitApp", MaterialIconKind.ExitToApp);
        var quitApp = quit.Object.AddComponent<QuitApp>();
        quitApp.SureWantToQuitQuestionMessage = StringLocalizer.Of("ExitAppMessage");
        quit.onClick.AddAuthored(quitApp.Quit);
        var credit = Ui.Caption(body, "atlasCredit");
        credit.Object.Name = "Atlas credit";
        credit.Wrap = true;
        credit.Alignment = Alignment.UpperLeft;
        credit.Object.SetActive(false);
        if (loader != null)
            loader.Loaded += model => credit.Object.SetActive(model.Parts.Any(p => p.Row.Source == AtlasSource));
        return (card, close);
    }
}

/// <summary>Opens the rating question at once, whatever the sequence says.</summary>
public class ShowRatingPrompt : Component
{
    public void Show() => Features.AppServices.AppReviewManager.Instance?.ShowRatingPopup();
}
