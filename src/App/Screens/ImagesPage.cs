/*
 * Builds the pictures page once, as hidden objects, and wires them to a result handler that the
 * caller adds to the panel's request. Build makes the count line, the grid and the "no pictures"
 * note, and ThumbnailButton makes each grid cell with its own download widget. The cells share one
 * gallery, so that gallery must be built before this page. Nothing is downloaded here: pictures
 * arrive later through the handler and the setups it holds.
 */
using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;

namespace Vantorelle.App.Screens;

/// <summary>
/// The information panel's pictures: how many the part has and a thumbnail of each (up to <see cref="Buttons"/>);
/// a thumbnail opens the full-window gallery at its picture.
/// </summary>
public static class ImagesPage
{
    /// <summary>
    /// The cells are made up front, not per part; with the grid's two columns, 6 gives three rows.
    /// </summary>
    public const int Buttons = 6;
    private static readonly Vector2 Thumbnail = new(152, 114);

    public static imageGalleryFilesPointerListResultHandler Build(Transform page, InformationPanel.Bases bases, ImageGallery.Parts gallery)
    {
        var handler = bases.Into(page.Object.AddComponent<imageGalleryFilesPointerListResultHandler>());

        var got = Ui.Column(page, "Pictures", 3 * Sizes.Step, Padding.All(0));
        got.FitHeight();
        var count = Ui.Literal(got.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Picture count";
        handler.imageCountLabel = count.Object;
        handler.imageCountPrefix = new LocalizeableStringValue { typeLocalizer = StringLocalizer.Of("imageCount") };
        var grid = Ui.Node(got.Transform, "Thumbnails");
        var cells = grid.AddComponent<GridLayoutGroup>();
        // The extra 28 is the title's strip under the frame: a cell is 152 wide and 114 + 28 = 142
        // high.
        cells.CellSize = Thumbnail + new Vector2(0, 28);
        cells.Spacing = new Vector2(3 * Sizes.Step, 3 * Sizes.Step);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 2;
        grid.FitHeight();
        // The list order is also the grid order, so entry 0 is "Thumbnail 1" at the start of the
        // grid.
        for (var i = 0; i < Buttons; i++)
            handler.imageDownloadButtonSetups.Add(ThumbnailButton(grid.Transform, i, bases, gallery));
        handler.gotPointerList = got;

        var empty = Ui.Text(page, "NoImagesFoundCurrSelection", Sizes.Text, Role.Quiet);
        empty.Wrap = true;
        handler.pointerListNullOrEmpty = empty.Object;
        // Both outcomes start hidden, so neither the grid nor the note shows before there is a
        // result.
        got.SetActive(false);
        empty.Object.SetActive(false);
        return handler;
    }

    private static ImageDownloadButtonSetup ThumbnailButton(Transform parent, int index, InformationPanel.Bases bases, ImageGallery.Parts gallery)
    {
        var button = Ui.PlainButton(parent, "Thumbnail " + (index + 1));
        // The setup gets the same three content places as the page's handler; Into returns the
        // component it was given.
        var setup = bases.Into(button.Object.AddComponent<ImageDownloadButtonSetup>());
        setup.stepableImageGallery = gallery.Gallery;

        var frame = Ui.Surface(button.Transform, "Frame", Role.Control, Sizes.SmallCorner);
        // The frame and the picture take no pointer, which leaves the click to the button around
        // them.
        frame.RaycastTarget = false;
        frame.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, Thumbnail);
        frame.Object.AddComponent<RectMask>().cornerRadius = Sizes.SmallCorner;
        var picture = new SceneObject("Thumbnail picture", frame.Transform).AddComponent<RawImage>();
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        var widget = frame.Object.AddComponent<ImageDownloadSetup>();
        widget.displayResultOnRawImage = picture;
        // The gallery's own widget, whose picture can be zoomed, leaves this at its default.
        widget.decodeAtShownSize = true;
        widget.showOnSucces = picture.Object;
        widget.showWhileLoading = Mark(frame.Transform, "loadingGeneral");
        widget.showOnError = Mark(frame.Transform, "ErrorOcuredCouldNOtLoadDataTryAgain");
        widget.showOnFileNotFoundOrEmpty = Mark(frame.Transform, "NoImagesFound");
        setup.thumbnailImageDownloadSetup = widget;

        var title = Ui.Literal(button.Transform, "", Sizes.Caption, Role.Text);
        title.Object.Name = "Thumbnail title";
        title.Overflow = Engine.Text.TextOverflow.Ellipsis;
        // Anchored to the cell's bottom edge, the title covers heights 2 to 24, just clear of the
        // frame, which ends at 28.
        title.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 22));
        setup.titleLabel = title.Object;

        // The gallery is filled first, then shown, then asked to load: a step run before it is shown would wait.
        button.onClick.AddAuthored(setup.OpenImageGallery);
        button.onClick.AddAuthored(gallery.Show.Set);
        button.onClick.AddAuthored(gallery.Run.NotifyNow);
        // A cell stays off until it is turned on, so unused ones do not show as empty frames.
        button.Object.SetActive(false);
        return setup;
    }

    /// <summary>A small centred note for a picture's state.</summary>
    internal static SceneObject Mark(Transform parent, string key)
    {
        var label = Ui.Text(parent, key, Sizes.Small, Role.Quiet);
        label.Alignment = Alignment.MiddleCenter;
        label.Wrap = true;
        label.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 0);
        label.Object.SetActive(false);
        return label.Object;
    }
}
