/*
 * Assembles the objects, components and events that let a detail model take the body's place, and
 * hands back the pieces other screens need. Control starts outside: a caller fills the gallery and
 * raises Run, which the gallery holds as its run-step event, and the gallery loads through the
 * shared widget. The widget's download and reset events then drive everything that must change
 * with the swap: the bar, the hidden object and the camera. Build does the wiring once; Motion,
 * Step and Note make the repeated button and label setups.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.DetailModels;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.App.Screens;

/// <summary>
/// A detail model in place of the body: the model widget swaps the body for the model, and a bar under the view says
/// which model it is and how far it has loaded, steps to the part's other models, plays and pauses its motion, and
/// leads back to the body, where the camera is put back as it was.
/// </summary>
public static class ModelView
{
    /// <summary>The model bar's width where the view has room for it.</summary>
    public const float BarWidth = 560;

    /// <summary>
    /// Run is the same event instance as the gallery's RunCurrentStepEvent, so raising it acts on
    /// whatever the gallery holds at that moment; fill Gallery before notifying it.
    /// </summary>
    public sealed record Parts(AssetDownloadSetup Widget, StepableModelGallery Gallery, EmptyMonoEvent Run, SceneObject Bar);

    /// <param name="bars">Where the bar lies: over the view, under its other bars.</param>
    /// <param name="body">What the model replaces; <paramref name="alsoHidden"/> goes with it.</param>
    public static Parts Build(Scene scene, Transform bars, SceneObject body, SceneObject alsoHidden)
    {
        var area = scene.Create("Detail models");
        area.SetActive(false);
        // The holder is an object apart from both the body and the model area, so the listeners
        // added to it are not switched off when either of those is.
        var holder = scene.Create("Detail model widget");
        var widget = holder.AddComponent<AssetDownloadSetup>();
        widget.mainModelsParent = body;
        widget.detailModelsParent = area;
        widget.errorPopupMessage = StringLocalizer.Of("failedLoadDetailModelIsolation");
        widget.internetConnectionErrorPopupMessage = StringLocalizer.Of("NoNetworkConnectionFoundError");
        // These two events are the only link between the widget and the listeners at the end of
        // this method. Both sides must get the same instances, or the bar, the outline and the
        // camera would not follow the model.
        var downloading = holder.AddComponent<EmptyMonoEvent>();
        var reset = holder.AddComponent<EmptyMonoEvent>();
        widget.OnDownloadEvent = downloading;
        widget.OnResetEvent = reset;

        var bar = Ui.Surface(bars, "Model bar", Role.Card, Sizes.Corner);
        bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Margin), new Vector2(BarWidth, 64));
        var fits = bar.Object.AddComponent<NarrowsToFit>();
        // The same BarWidth goes to the component that narrows the bar and to the one that folds
        // the back button's text, so both measure against one full width; change them together.
        fits.widest = BarWidth;
        fits.margin = Sizes.Margin;
        var row = Ui.Row(bar.Transform, "Model bar row", 2 * Sizes.Step, new Padding(3 * Sizes.Step, 3 * Sizes.Step, 3 * Sizes.Step, 3 * Sizes.Step));
        Ui.RectOf(row).Stretch();
        var back = Ui.TextButton(row.Transform, "backToBody", MaterialIconKind.ArrowLeft);
        back.Object.Size(-1, Sizes.Control);
        back.Object.GetComponent<LayoutElement>()!.MinWidth = 150;
        var folds = back.Object.AddComponent<TextGoesWhenNarrow>();
        folds.bar = bar.Rect;
        folds.fullWidth = BarWidth;
        folds.element = back.Object.GetComponent<LayoutElement>();
        folds.text = back.Object.GetComponentInChildren<Label>(includeInactive: true)!.Object;
        folds.wide = 150;
        // The folded width is the icon with three steps of padding on either side, leaving no room
        // for text. The wide value of 150 repeats the MinWidth set above, so unfolding returns the
        // button to its starting size.
        folds.narrow = 3 * Sizes.Step + Sizes.Icon + 3 * Sizes.Step;
        // Only the widget is told to go back; the bar and camera listen to its reset event and
        // need no call here.
        back.onClick.AddAuthored(widget.ResetAsset);

        var middle = Ui.Column(row.Transform, "Model caption", 0, Padding.All(0));
        middle.Grow();
        var description = Ui.Literal(middle.Transform, "", Sizes.Text, Role.Text, Engine.Text.FontWeight.Medium);
        description.Object.Name = "Model description";
        description.Overflow = Engine.Text.TextOverflow.Ellipsis;
        // One line, 18 high, holds the model number, the progress and both failure notes laid over
        // one another. They share the space, so at most one should be active at a time; the widget
        // gets each as the object for one state.
        var status = Ui.Node(middle.Transform, "Model status");
        status.Size(-1, 18);
        var count = Ui.Literal(status.Transform, "", Sizes.Caption, Role.Quiet);
        count.Object.Name = "Model number";
        count.Rect.Stretch();
        var loading = Ui.Node(status.Transform, "Model loading");
        Ui.RectOf(loading).Stretch();
        var percent = Ui.Literal(loading.Transform, "0%", Sizes.Caption, Role.Quiet);
        percent.Object.Name = "Model progress";
        percent.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 0));
        var slider = Ui.Progress(loading.Transform, "Model download");
        // The percentage takes the first 40 units from the left and the slider starts at 44, which
        // leaves a gap of 4 between them.
        Ui.RectOf(slider.Object).Stretch(44, 6, 0, 6);
        widget.downloadPercentageLabel = percent.Object;
        widget.downloadProgressSlider = slider;
        widget.showWhileLoading = loading;
        widget.showOnSucces = count.Object;
        widget.showOnError = Note(status.Transform, "failedLoadDetailModelIsolation");
        widget.showOnFileNotFoundOrEmpty = Note(status.Transform, "NoModelsFound");
        // Only these two are switched off here because Note already returns its labels inactive;
        // with all four off, the line is blank until the widget reports a state.
        foreach (var state in new[] { loading, count.Object }) state.SetActive(false);

        var play = Ui.IconButton(row.Transform, "Play motion", MaterialIconKind.Play, Role.Control);
        var pause = Ui.IconButton(row.Transform, "Pause motion", MaterialIconKind.Pause, Role.Control);
        Motion<PlayAnimationManagersWithID>(play);
        Motion<PauseAnimationManagersWithID>(pause);
        var previous = Ui.IconButton(row.Transform, "Previous model", MaterialIconKind.ChevronLeft, Role.Control);
        var next = Ui.IconButton(row.Transform, "Next model", MaterialIconKind.ChevronRight, Role.Control);

        var gallery = holder.AddComponent<StepableModelGallery>();
        gallery.modelDownloadSetup = widget;
        gallery.countLabel = count.Object;
        gallery.imageLongDescriptionLabel = description.Object;
        var run = holder.AddComponent<EmptyMonoEvent>();
        // Raised from outside through Parts.Run once a model has been chosen.
        gallery.RunCurrentStepEvent = run;
        Step<SetToPreviousStep>(previous, gallery);
        Step<SetToNextStep>(next, gallery);

        // While a model is shown, the bar stands in for the options and the body's outline goes with the body.
        var showing = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        showing.show = [bar.Object];
        // The body itself is not listed because the widget already has it as mainModelsParent;
        // only what goes with it needs hiding here.
        showing.hide = [alsoHidden];
        showing.SetEvent = downloading;
        showing.ResetEvent = reset;
        var camera = holder.AddComponent<KeepCameraView>();
        camera.keepEvent = downloading;
        camera.restoreEvent = reset;
        // Matches the state before any download event: body shown, bar hidden.
        bar.Object.SetActive(false);
        return new Parts(widget, gallery, run, bar.Object);
    }

    /// <summary>
    /// Makes a button act through events: its click triggers the T listener, while InteractableWhen
    /// asks whether the scene has anything to animate, at start and again on each change event. A
    /// conditional that gives no result counts as false, so the button then takes no clicks.
    /// </summary>
    private static void Motion<T>(Button button) where T : MonoEventListener, new()
    {
        var clicked = button.Object.AddComponent<OnButtonPressedEvent>();
        clicked.button = button;
        button.Object.AddComponent<T>().eventContainer = clicked;
        var when = button.Object.AddComponent<InteractableWhen>();
        when.control = button;
        when.conditional = button.Object.AddComponent<IfAnimateablesInScene>();
        when.eventContainer = button.Object.AddComponent<OnAnimateablesInSceneChanges>();
    }

    private static void Step<T>(Button button, StepableModelGallery gallery) where T : MonoEventListener, new()
    {
        var clicked = button.Object.AddComponent<OnButtonPressedEvent>();
        clicked.button = button;
        var step = button.Object.AddComponent<T>();
        step.eventContainer = clicked;
        // The two step listeners each declare their own steppable field, so the gallery is
        // assigned by type. Another listener type would compile as T but match no case and be left
        // without a gallery; add a case for it.
        switch (step)
        {
            case SetToNextStep n: n.steppable = gallery; break;
            case SetToPreviousStep p: p.steppable = gallery; break;
        }
    }

    /// <summary>
    /// Makes a localized one-line message that fills the status line and is cut with an ellipsis
    /// when too long. It is returned inactive, for the widget to show on the matching failure.
    /// </summary>
    private static SceneObject Note(Transform parent, string key)
    {
        var label = Ui.Text(parent, key, Sizes.Caption, Role.Quiet);
        label.Overflow = Engine.Text.TextOverflow.Ellipsis;
        label.Rect.Stretch();
        label.Object.SetActive(false);
        return label.Object;
    }
}
