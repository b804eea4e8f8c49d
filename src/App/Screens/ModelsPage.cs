/*
 * Builds the models page and returns the handler that fills it when a part's list of models
 * arrives. The handler gets the count label, a fixed set of button setups and the two objects for
 * a filled and an empty list. Each button shares the model view's gallery and widget, so choosing
 * a model here and stepping through models on the bar act on the same state.
 */
using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Localization;

namespace Vantorelle.App.Screens;

/// <summary>
/// The information panel's detail models: how many the part has and a button for each (up to <see cref="Buttons"/>)
/// with its preview, its name and a line about it; a button shows the model in place of the body.
/// </summary>
public static class ModelsPage
{
    /// <summary>
    /// Build makes exactly this many buttons up front and the handler only fills them, so this is
    /// the one number to change for more.
    /// </summary>
    public const int Buttons = 3;
    /// <summary>
    /// Sets the layout of a whole button: its height is 72 plus a step above and below, and its
    /// text starts to the right of the 96 width.
    /// </summary>
    private static readonly Vector2 Preview = new(96, 72);

    public static AssetBundleFielsPointerListResultHandler Build(Transform page, InformationPanel.Bases bases, ModelView.Parts view)
    {
        var handler = bases.Into(page.Object.AddComponent<AssetBundleFielsPointerListResultHandler>());

        var got = Ui.Column(page, "Models", 3 * Sizes.Step, Padding.All(0));
        got.FitHeight();
        var count = Ui.Literal(got.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Model count";
        handler.assetsCountLabel = count.Object;
        handler.assetsCountPrefix = StringLocalizer.Of("Assets Count Prefix");
        // Setups are added in the order the buttons stand in the column, so index 0 is the top
        // one, named "Model 1".
        for (var i = 0; i < Buttons; i++)
            handler.assetDownloadButtonSetups.Add(ModelButton(got.Transform, i, bases, view));
        handler.gotPointerList = got;

        var empty = Ui.Text(page, "nodetailModelsFound", Sizes.Text, Role.Quiet);
        empty.Wrap = true;
        handler.pointerListNullOrEmpty = empty.Object;
        // Both outcomes start hidden, so the page claims neither a count nor an empty list before
        // the handler has a result.
        got.SetActive(false);
        empty.Object.SetActive(false);
        return handler;
    }

    private static AssetDownloadButtonSetup ModelButton(Transform parent, int index, InformationPanel.Bases bases, ModelView.Parts view)
    {
        var button = Ui.PlainButton(parent, "Model " + (index + 1));
        button.Object.Size(-1, Preview.Y + 2 * Sizes.Step);
        var setup = bases.Into(button.Object.AddComponent<AssetDownloadButtonSetup>());
        setup.stepableModelGallery = view.Gallery;
        setup.assetDownloadSetup = view.Widget;

        var frame = Ui.Surface(button.Transform, "Preview", Role.Control, Sizes.SmallCorner);
        // The frame and the picture lie over the button; neither takes raycasts, so a click on the
        // preview still reaches the button.
        frame.RaycastTarget = false;
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, Preview);
        frame.Object.AddComponent<RectMask>().cornerRadius = Sizes.SmallCorner;
        var picture = new SceneObject("Preview picture", frame.Transform).AddComponent<RawImage>();
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        var preview = frame.Object.AddComponent<ImageDownloadSetup>();
        preview.displayResultOnRawImage = picture;
        // The picture is stretched over the small frame, so decoding at the shown size avoids
        // keeping a full-size image for a 96 by 72 preview.
        preview.decodeAtShownSize = true;
        preview.showOnSucces = picture.Object;
        preview.showWhileLoading = ImagesPage.Mark(frame.Transform, "loadingGeneral");
        preview.showOnError = ImagesPage.Mark(frame.Transform, "ErrorOcuredCouldNOtLoadDataTryAgain");
        preview.showOnFileNotFoundOrEmpty = ImagesPage.Mark(frame.Transform, "NoImagesFound");
        setup.previewImageSetup = preview;

        var text = Ui.Column(button.Transform, "Model text", Sizes.Step, Padding.All(0));
        // The preview sits flush left, so an inset of its width plus three steps leaves a
        // three-step gap before the text.
        Ui.RectOf(text).Stretch(Preview.X + 3 * Sizes.Step, Sizes.Step, Sizes.Step, Sizes.Step);
        var title = Ui.Literal(text.Transform, "", Sizes.Text, Role.Text, Engine.Text.FontWeight.SemiBold);
        title.Object.Name = "Model title";
        title.Overflow = Engine.Text.TextOverflow.Ellipsis;
        setup.titleLabel = title.Object;
        var line = Ui.Literal(text.Transform, "", Sizes.Caption, Role.Quiet);
        line.Object.Name = "Model line";
        line.Wrap = true;
        setup.shortDescriptionLabel = line.Object;

        // The gallery is filled at this model first, then asked to load it.
        button.onClick.AddAuthored(setup.OpenAssetBundleGallery);
        // This is the event the gallery holds as RunCurrentStepEvent, so the button never calls
        // the widget directly.
        button.onClick.AddAuthored(view.Run.NotifyNow);
        // A button with no model assigned stays hidden, as when a part has fewer models than there
        // are buttons.
        button.Object.SetActive(false);
        return setup;
    }
}
