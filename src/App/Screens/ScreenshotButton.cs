using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The camera button of the top bar: asks whether to share or save a picture of the screen, taken with the
/// interface's controls hidden, so that the picture holds the body and the drawing over it.
/// </summary>
public static class ScreenshotButton
{
    public static Button Build(SceneObject topBar, params SceneObject[] hidden)
    {
        var button = Ui.IconButton(topBar.Transform, "Screenshot", MaterialIconKind.CameraOutline);
        var bar = Ui.RectOf(topBar);
        bar.SizeDelta += new System.Numerics.Vector2(Sizes.IconButton + Sizes.Step, 0);
        var shot = button.Object.AddComponent<SaveScreenshotWithPopup>();
        shot.saveShareQuestion = StringLocalizer.Of("screenshotQuestion");
        shot.savingNotSupportedOnPlatform = StringLocalizer.Of("screenshotSaveUnsupported");
        shot.failedToSaveMessage = StringLocalizer.Of("screenshotSaveFailed");
        shot.succesfullySavedMessage = StringLocalizer.Of("screenshotSaved");
        shot.succesfullySavedMessageOsx = StringLocalizer.Of("screenshotSaved");
        shot.succesfullySavedMessageCameraRoll = StringLocalizer.Of("screenshotSavedGallery");
        shot.sharingNotSupportedOnPlatform = StringLocalizer.Of("screenshotShareUnsupported");
        shot.failedToShareMessage = StringLocalizer.Of("screenshotShareFailed");
        shot.sharingTitle = StringLocalizer.Of("screenshotShareTitle");
        shot.sharingMessage = StringLocalizer.Of("screenshotShareMessage");
        var hide = button.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        hide.hide = [.. hidden];
        shot.showHideWhileTakingScreenshot = hide;
        button.onClick.AddAuthored(shot.ShowPopup);
        return button;
    }
}
