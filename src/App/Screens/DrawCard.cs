/*
 * Builds the drawing toolbar and the layer it draws on as one object tree, then connects the two
 * with events and conditions rather than direct calls. Build creates the layer first, because the
 * brush slider and the clear button are handed to its DrawOverScreen, and then fills the card from
 * top to bottom. Pressing a control runs a setter component on the same object, while its look is
 * refreshed by an event list shared with its neighbours. Strokes, annotation moves, undo and redo
 * meet in DrawOverScreen.DrawingContext, which has to be the same on each component that uses it.
 * Annotations come from an inactive template that is built once and given to the canvas.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.App.Screens;

/// <summary>
/// The drawing toolbar: the seven tools, the colours, the brush size, undo and redo of strokes, and clearing. Opening
/// it lays the drawing over the view beside it; closing it leaves draw mode, asking first when a drawing would be lost.
/// </summary>
public static class DrawCard
{
    /// <summary>The tools in the order they are offered, with their labels and icons.</summary>
    public static readonly (DrawingMode mode, string key, MaterialIconKind icon)[] Tools =
    [
        (DrawingMode.freeform, "drawPen", MaterialIconKind.Draw),
        (DrawingMode.erase, "drawEraser", MaterialIconKind.Eraser),
        (DrawingMode.line, "drawLine", MaterialIconKind.VectorLine),
        (DrawingMode.arrow, "drawArrow", MaterialIconKind.ArrowTopRight),
        (DrawingMode.box, "drawBox", MaterialIconKind.RectangleOutline),
        (DrawingMode.circle, "drawEllipse", MaterialIconKind.EllipseOutline),
        (DrawingMode.text, "drawText", MaterialIconKind.FormatText),
    ];

    /// <summary>The swatches: the pen's black and the atlas's own strong colours.</summary>
    public static readonly Color[] Colours =
    [
        new(0.08f, 0.09f, 0.11f), new(0.93f, 0.94f, 0.96f), new(0.86f, 0.16f, 0.16f),
        new(0.98f, 0.78f, 0.12f), new(0.2f, 0.7f, 0.3f), new(0.18f, 0.42f, 0.9f),
    ];

    /// <summary>Builds the toolbar and the drawing layer over the view; the layer is active exactly while in draw mode.</summary>
    public static (Image card, Button close, SceneObject layer) Build(Transform parent, Transform over, float left)
    {
        var (card, body, close) = Ui.Card(parent, "Draw card", "drawTitle");
        var layer = Layer(over, left);
        var canvas = layer.GetComponent<DrawOverScreen>()!;

        // Opening the card lays the drawing out; closing it leaves draw mode, and only leaving takes the drawing away.
        var opened = new SceneObject("On open", card.Transform).AddComponent<OnEnableEvent>();
        // Opening and closing take separate routes. The card's open event sets this component,
        // which shows the layer; the one on the layer resets on leaving draw mode, which hides it.
        // Disabling the card therefore doesn't hide the layer directly: it only triggers the exit
        // below.
        var show = card.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [layer];
        show.SetEvent = opened;
        var hide = layer.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        hide.show = [layer];
        hide.ResetEvent = layer.AddComponent<Features.Drawing.OnExitDrawMode>();
        // Triggered by the card being disabled, however that comes about, and given the question
        // to put when a drawing is active. The layer's hiding hangs on the exit event, not on this
        // component.
        var exit = card.Object.AddComponent<ExitDrawMode>();
        exit.gotActiveDrawingPopup = StringLocalizer.Of("drawDiscardQuestion");
        exit.eventContainer = card.Object.AddComponent<OnDisableEvent>();

        // The tool marks are re-evaluated on two occasions, the card opening and the draw mode
        // changing. The open event is needed as well, since the mode may be set before the marks
        // have been looked at.
        var modeChanged = layer.AddComponent<OnDrawModeChanges>();
        var marks = card.Object.AddComponent<EventList>();
        marks.events = [opened, modeChanged];
        Ui.SectionTitle(body, "drawTools").Object.Size(-1, 20);
        // Tools go two to a row. With seven of them start runs 0, 2, 4, 6, which gives four rows,
        // and the last row holds the text tool at index 6 and a gap for index 7.
        for (var start = 0; start < Tools.Length; start += 2)
        {
            var row = Ui.Row(body, "Tools row", 2 * Sizes.Step);
            row.Size(-1, Sizes.Control);
            for (var i = start; i < start + 2; i++)
            {
                // The growing gap fills the second place when the number of tools is odd, so the
                // last row still has two children like the others.
                if (i < Tools.Length) Tool(row.Transform, Tools[i], marks);
                else Ui.Node(row.Transform, "Gap").Grow();
            }
        }

        Ui.SectionTitle(body, "drawColours").Object.Size(-1, 20);
        var swatches = Ui.Row(body, "Colours", 2 * Sizes.Step);
        swatches.Size(-1, Sizes.Target);
        for (var i = 0; i < Colours.Length; i++) Swatch(swatches.Transform, i);

        Ui.SectionTitle(body, "drawSize").Object.Size(-1, 20);
        // The canvas holds the slider itself, so the slider has to exist before the card is first
        // opened.
        canvas.brushSizeSlider = SizeSlider(body);

        var history = Ui.Row(body, "Drawing history", 2 * Sizes.Step);
        history.Size(-1, Sizes.IconButton);
        // One list of the four command events serves both buttons: adding, removing, undoing or
        // redoing a command can change whether there is something to undo and something to redo.
        var changes = history.AddComponent<EventList>();
        changes.events = [history.AddComponent<OnCommandAddedEvent>(), history.AddComponent<OnCommandRemovedEvent>(),
            history.AddComponent<OnCommandRedoEvent>(), history.AddComponent<OnCommandUndoEvent>()];
        var undo = Ui.IconButton(history.Transform, "Undo drawing", MaterialIconKind.Undo, Role.Control);
        var undoLast = undo.Object.AddComponent<SetUndoLastCommand>();
        // The setter, the condition and the redo pair below share this context, so the buttons act
        // on the drawing's commands and are enabled by the same history they act on.
        undoLast.context = DrawOverScreen.DrawingContext;
        undo.onClick.AddAuthored(undoLast.Set);
        var gotUndos = undo.Object.AddComponent<Conditional_GotUndoCommands>();
        gotUndos.context = DrawOverScreen.DrawingContext;
        EnableWhen(undo, gotUndos, changes);
        var redo = Ui.IconButton(history.Transform, "Redo drawing", MaterialIconKind.Redo, Role.Control);
        var redoLast = redo.Object.AddComponent<RedoLastCommand>();
        redoLast.context = DrawOverScreen.DrawingContext;
        redo.onClick.AddAuthored(redoLast.OnEventTriggered);
        var gotRedos = redo.Object.AddComponent<Conditional_GotRedoCommands>();
        gotRedos.context = DrawOverScreen.DrawingContext;
        EnableWhen(redo, gotRedos, changes);
        Ui.Node(history.Transform, "Gap").Grow();
        var clear = Ui.TextButton(body, "drawClear", MaterialIconKind.DeleteOutline);
        var reset = clear.Object.AddComponent<ResetDrawImage>();
        reset.drawOverScreen = canvas;
        clear.onClick.AddAuthored(reset.ResetNow);

        // Keeps the open event's object behind the card's other children, so in sibling order it
        // comes after the controls that depend on it.
        opened.Transform.SetAsLastSibling();
        // Applied once both trees are complete, so that what was built above is included. The
        // annotation template hangs under neither tree and gets its own call.
        InterfaceLayer.Apply(card.Object);
        InterfaceLayer.Apply(layer);
        return (card, close, layer);
    }

    /// <summary>The drawing over the view: the drawing image, the preview above it and the annotations above both.</summary>
    private static SceneObject Layer(Transform over, float left)
    {
        var layer = Ui.Node(over, "Drawing");
        // Only the left side is inset, by the width given to Build; the other three sides reach
        // the edges of the parent.
        Ui.RectOf(layer).Stretch(left, 0, 0, 0);
        var canvas = layer.AddComponent<DrawOverScreen>();
        canvas.drawingImage = Surface(layer.Transform, "Drawing image");
        canvas.previewDrawingImage = Surface(layer.Transform, "Drawing preview");
        var annotations = Ui.Node(layer.Transform, "Annotations");
        Ui.RectOf(annotations).Stretch();
        canvas.textAnnotationSceneParent = annotations.Transform;
        canvas.TextAnnotationTemplate = AnnotationTemplate();
        // The index picks the red swatch (0.86, 0.16, 0.16) as the starting colour, so reordering
        // Colours changes what a new drawing starts with.
        canvas.currentColor = Colours[2];
        canvas.sizeChangesStretchingPopupMessage = StringLocalizer.Of("drawStretched");
        // Starts hidden; the open event of the card shows it.
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// Both images are stretched over the same parent with the same centred pivot, so a point in
    /// the preview lies at the same place in the drawing.
    /// </summary>
    private static RawImage Surface(Transform parent, string name)
    {
        var image = new SceneObject(name, parent).AddComponent<RawImage>();
        image.Rect.Stretch();
        image.Rect.Pivot = new Vector2(0.5f);
        return image;
    }

    /// <summary>
    /// The setter and the condition get the same mode, so a chip is marked exactly for the mode it
    /// sets. The key serves as the chip's object name as well as its label.
    /// </summary>
    private static void Tool(Transform row, (DrawingMode mode, string key, MaterialIconKind icon) tool, EventList marks)
    {
        var (button, mark) = Ui.Chip(row, tool.key, tool.key, null);
        var obj = button.Object;
        var set = obj.AddComponent<SetDrawMode>();
        set.drawingModeToSet = tool.mode;
        button.onClick.AddAuthored(set.Set);
        var active = obj.AddComponent<ConditionalIfDrawingModeActive>();
        active.drawingMode = tool.mode;
        Ui.MarkWhile(button, mark, active, marks);
    }

    /// <summary>
    /// The swatch's image is the source of the colour: pressing it makes SetDrawColor read the
    /// image, and ChosenSwatch gets the same image along with the ring it governs.
    /// </summary>
    private static void Swatch(Transform row, int index)
    {
        var image = new SceneObject("Colour " + (index + 1), row).AddComponent<Image>();
        image.Color = Colours[index];
        image.CornerRadius = Sizes.Target / 2;
        image.Object.Size(Sizes.Target, Sizes.Target);
        var button = Ui.States(image.Object.AddComponent<Button>(), Sizes.Target / 2);
        var set = image.Object.AddComponent<SetDrawColor>();
        set.colorFromImage = image;
        button.onClick.AddAuthored(set.Set);
        // The chosen colour wears a ring: the swatch shrinks inside a circle of the text's colour.
        var ring = Ui.Surface(image.Transform, "Chosen", Role.Text, Sizes.Target / 2);
        ring.Rect.Stretch();
        ring.RaycastTarget = false;
        var inner = new SceneObject("Chosen colour", ring.Transform).AddComponent<Image>();
        inner.Color = Colours[index];
        // The inset of 4 on each side is taken off the radius too, which keeps the inner circle
        // round and concentric with the ring. Neither takes the pointer, so presses still reach
        // the swatch's button.
        inner.CornerRadius = Sizes.Target / 2 - 4;
        inner.RaycastTarget = false;
        inner.Rect.Stretch(4, 4, 4, 4);
        var chosen = image.Object.AddComponent<ChosenSwatch>();
        chosen.swatch = image;
        chosen.mark = ring.Object;
        ring.Object.SetActive(false);
    }

    // Ellipses need at least two pixels of brush: with one, the centred square has no side.
    private static Slider SizeSlider(Transform body)
    {
        var slider = Ui.Slider(body, "Brush size", 2, 40);
        slider.wholeNumbers = true;
        // Sets the starting size without raising the change event, then redraws the handle
        // explicitly.
        slider.SetValueWithoutNotify(6);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>
    /// Ties a button's interactable state to a condition that is checked again when the shared
    /// command events fire.
    /// </summary>
    private static void EnableWhen(Button button, Component conditional, EventList changes)
    {
        var when = button.Object.AddComponent<InteractableWhen>();
        when.control = button;
        when.conditional = conditional;
        when.eventContainer = changes;
    }

    /// <summary>
    /// One annotation: a field that takes the pointer (tapped twice it edits, dragged it moves), a frame shown while it
    /// is selected and, while it is edited, the style switches and a delete button above it.
    /// </summary>
    private const float TextSizeWidth = 120;

    /// <summary>
    /// Built without a parent and left inactive, as it is a pattern for annotations and not one
    /// itself. SetupTextAnnotation is the hub: the field, toggles, slider, drag and show/hide
    /// components are all assigned to it.
    /// </summary>
    private static SceneObject AnnotationTemplate()
    {
        var frame = new SceneObject("Text annotation").AddComponent<Image>();
        frame.Color = new Color(0, 0, 0, 0.001f);
        frame.CornerRadius = Sizes.SmallCorner;
        // The pivot sits at the middle of the left edge, so a frame that widens with its text
        // grows to the right while its start stays put.
        frame.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, 40));
        var outline = Ui.Surface(frame.Transform, "Selected", Role.Hover, Sizes.SmallCorner);
        outline.Rect.Stretch();
        outline.RaycastTarget = false;
        var label = new SceneObject("Text", frame.Transform).AddComponent<RichLabel>();
        // Insets of 8 and 4 on both sides add up to 16 by 8, the padding given to
        // RichTextSizeGetter below; change them together or the text no longer fits its frame.
        label.Rect.Stretch(8, 4, 8, 4);
        label.FontSize = 20;
        label.Weight = FontWeight.SemiBold;
        label.RaycastTarget = false;
        label.Alignment = Alignment.MiddleLeft;
        var field = frame.Object.AddComponent<RichInputField>();
        field.textComponent = label;
        var tools = Ui.Surface(frame.Transform, "Annotation tools", Role.Card, Sizes.SmallCorner);
        // Anchored to the frame's top left corner with its own bottom left as pivot, so it stands
        // one step above the frame. The width is that of three toggles, the slider and the delete
        // button; another control needs more.
        tools.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(0, Sizes.Step), new Vector2(4 * Sizes.IconButton + TextSizeWidth, Sizes.IconButton));
        var row = tools.Object.AddComponent<HorizontalLayoutGroup>();
        // The layout only positions the children; their sizes come from their own SizeDelta.
        row.ChildControlWidth = row.ChildControlHeight = false;
        var annotation = frame.Object.AddComponent<SetupTextAnnotation>();
        annotation.inputField = field;
        annotation.boldToggle = StyleToggle(tools.Transform, "Bold", MaterialIconKind.FormatBold);
        annotation.italicToggle = StyleToggle(tools.Transform, "Italic", MaterialIconKind.FormatItalic);
        annotation.underlineToggle = StyleToggle(tools.Transform, "Underline", MaterialIconKind.FormatUnderline);
        annotation.fontSizeSlider = Ui.Slider(tools.Transform, "Text size", 12, 48);
        Ui.RectOf(annotation.fontSizeSlider.Object).SizeDelta = new Vector2(TextSizeWidth, Sizes.IconButton);
        // The style controls work on the text being edited: pressing one must leave the field selected and editing.
        annotation.fontSizeSlider.selectOnPointerDown = false;
        var delete = Ui.IconButton(tools.Transform, "Delete annotation", MaterialIconKind.DeleteOutline);
        var remove = delete.Object.AddComponent<DeleteTextAnnotation>();
        remove.textAnnotation = annotation;
        delete.onClick.AddAuthored(remove.DeleteNow);
        var drag = frame.Object.AddComponent<DraggableUI>();
        drag.rectTransformToDrag = frame.Rect;
        drag.context = DrawOverScreen.DrawingContext;
        // Moves are recorded as commands in the drawing's context, so the card's undo and redo
        // cover them too.
        drag.addAsCommands = true;
        annotation.draggableUI = drag;
        annotation.vantorelleButton = frame.Object.AddComponent<VantorelleButton>();
        var selected = frame.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        selected.show = [outline.Object];
        annotation.showHide_selected = selected;
        // Kept apart from the selection's component because an annotation can be selected, with
        // its outline showing, without being edited.
        var editing = frame.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        editing.show = [tools.Object];
        annotation.showHide_Editing = editing;
        // The frame follows its text as it is typed, styled and sized, and never gets smaller than a tap target.
        label.Object.AddComponent<RichTextSizeGetter>().padding = new Vector2(16, 8);
        var fit = frame.Object.AddComponent<RectSizeSetter>();
        fit.setType = SetWidthHeightTypeEnum.both;
        // Equal to the size the frame starts with, so an empty or short text leaves it unchanged.
        fit.minSize = new Vector2(240, 40);
        annotation.setLayout = frame.Object.AddComponent<SetLayout>();
        outline.Object.SetActive(false);
        tools.Object.SetActive(false);
        frame.Object.SetActive(false);
        InterfaceLayer.Apply(frame.Object);
        return frame.Object;
    }

    private static Toggle StyleToggle(Transform parent, string name, MaterialIconKind icon)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = Color.Clear;
        image.Rect.SizeDelta = new Vector2(Sizes.IconButton, Sizes.IconButton);
        // Created before the icon, so the highlight lies beneath it; as the toggle's graphic it
        // shows only while the toggle is on.
        var on = Ui.Surface(image.Transform, "On", Role.Control, Sizes.SmallCorner);
        on.Rect.Stretch();
        on.RaycastTarget = false;
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        toggle.graphic = on;
        toggle.selectOnPointerDown = false;
        var mark = Ui.Icon(image.Transform, icon);
        mark.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}
