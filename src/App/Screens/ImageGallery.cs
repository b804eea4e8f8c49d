using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.App.Screens;

/// <summary>
/// The full-window picture viewer: one picture at a time over a dark backdrop, zoomed with the wheel and moved by
/// dragging (a double click puts it back), with its number, its description, the previous and next picture and close.
/// </summary>
public static class ImageGallery
{
    /// <summary>What the thumbnails need: the gallery to fill, and the two steps that open it and load its picture.</summary>
    public sealed record Parts(SceneObject Overlay, StepableImageGallery Gallery, ShowHideGameobjects_SetableResetableReversable Show, EmptyMonoEvent Run);

    public static Parts Build(Transform parent)
    {
        // The backdrop takes every pointer, so the camera behind it stays still while the picture is zoomed.
        var overlay = Ui.Surface(parent, "Image gallery", Role.Stage);
        overlay.Rect.Stretch();

        var stage = Ui.Node(overlay.Transform, "Picture area");
        Ui.RectOf(stage).Stretch(6 * Sizes.Step, 24 * Sizes.Step, 6 * Sizes.Step, 16 * Sizes.Step);
        stage.AddComponent<RectMask>();
        var zoomed = Ui.Node(stage.Transform, "Zoomed picture");
        Ui.RectOf(zoomed).Stretch();
        var picture = new SceneObject("Picture", zoomed.Transform).AddComponent<RawImage>();
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        var fit = picture.Object.AddComponent<FitRawImageInParentWithAspect>();
        fit.rawImage = picture;
        fit.FitInto = Ui.RectOf(zoomed);
        fit.alwaysFit = true;
        var widget = zoomed.AddComponent<ImageDownloadSetup>();
        widget.displayResultOnRawImage = picture;
        var layout = zoomed.AddComponent<SetLayout>();
        layout.layoutElementsTouse = GetListDynamicallyTypeEnum.ManuallyAdd;
        layout.layoutSizeSetterContainers = [fit];
        widget.layout = layout;
        // The states lie over the stage, not under the zoomed picture: they keep their size while it is zoomed.
        widget.showOnSucces = picture.Object;
        widget.showWhileLoading = State(stage.Transform, "loadingGeneral");
        widget.showOnError = State(stage.Transform, "ErrorOcuredCouldNOtLoadDataTryAgain");
        widget.showOnFileNotFoundOrEmpty = State(stage.Transform, "NoImagesFound");

        var zoom = overlay.Object.AddComponent<PinchZoomImage>();
        zoom.pinchGo = zoomed;
        zoom.dontAllowSmallerThenStartSize = true;

        // Number and description on top, the steps and close below.
        var top = Ui.Column(overlay.Transform, "Caption", Sizes.Step, Padding.All(0));
        Ui.RectOf(top).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -6 * Sizes.Step), new Vector2(-24 * Sizes.Step, 64));
        var count = Ui.Literal(top.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Picture number";
        count.Alignment = Alignment.MiddleCenter;
        var description = Ui.Literal(top.Transform, "", Sizes.Text, Role.Text);
        description.Object.Name = "Picture description";
        description.Alignment = Alignment.MiddleCenter;
        description.Wrap = true;

        var corner = Ui.Row(overlay.Transform, "Gallery corner", 0, Padding.All(0));
        Ui.RectOf(corner).Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-4 * Sizes.Step, -4 * Sizes.Step), new Vector2(Sizes.IconButton, Sizes.IconButton));
        var close = Ui.IconButton(corner.Transform, "Close gallery", MaterialIconKind.Close, Role.Control);

        var steps = Ui.Row(overlay.Transform, "Steps", 4 * Sizes.Step, Padding.All(0));
        Ui.RectOf(steps).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 4 * Sizes.Step), new Vector2(2 * Sizes.IconButton + 4 * Sizes.Step, Sizes.IconButton));
        var previous = Ui.IconButton(steps.Transform, "Previous picture", MaterialIconKind.ChevronLeft, Role.Control);
        var next = Ui.IconButton(steps.Transform, "Next picture", MaterialIconKind.ChevronRight, Role.Control);

        var gallery = overlay.Object.AddComponent<StepableImageGallery>();
        gallery.imageDownloadSetup = widget;
        gallery.countLabel = count.Object;
        gallery.imageLongDescriptionLabel = description.Object;
        var run = overlay.Object.AddComponent<EmptyMonoEvent>();
        gallery.RunCurrentStepEvent = run;
        Steps(previous, gallery, forward: false);
        Steps(next, gallery, forward: true);
        // The pictures run from the first to the last: past either end an arrow would do nothing, so it is disabled.
        StepArrows.Gate(previous, next, gallery);
        // A new picture starts unzoomed.
        gallery.OnSetupStepable += zoom.ResetZoom;
        previous.onClick.AddAuthored(zoom.ResetZoom);
        next.onClick.AddAuthored(zoom.ResetZoom);

        var show = parent.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [overlay.Object];
        close.onClick.AddAuthored(widget.Cancel);
        close.onClick.AddAuthored(zoom.ResetZoom);
        close.onClick.AddAuthored(show.ResetNow);
        overlay.Object.AddComponent<ClosesOnEscape>().close = close;
        overlay.Object.SetActive(false);
        return new Parts(overlay.Object, gallery, show, run);
    }

    private static void Steps(Button button, StepableImageGallery gallery, bool forward)
    {
        var clicked = button.Object.AddComponent<OnButtonPressedEvent>();
        clicked.button = button;
        if (forward)
        {
            var step = button.Object.AddComponent<SetToNextStep>();
            step.steppable = gallery;
            step.eventContainer = clicked;
        }
        else
        {
            var step = button.Object.AddComponent<SetToPreviousStep>();
            step.steppable = gallery;
            step.eventContainer = clicked;
        }
    }

    private static SceneObject State(Transform parent, string key)
    {
        var label = Ui.Text(parent, key, Sizes.Text, Role.Quiet);
        label.Alignment = Alignment.MiddleCenter;
        label.Rect.Stretch();
        label.Object.SetActive(false);
        return label.Object;
    }
}
