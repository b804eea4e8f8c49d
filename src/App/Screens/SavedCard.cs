/*
 * Assembles a card from scene objects and joins their components through events and button clicks,
 * keeping no state of its own. Build makes the save form, the search field, the edit form and the
 * list in that order, because the list's row template must point at the edit form's controls. Once
 * built, the card is driven from outside these methods: a save, an edit, a deletion, a language
 * change, an opening or a changed search text reaches the tree through one shared event list and
 * makes it display again. The notes over the list follow the tree's own events.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The saved-states card: a form that saves the current view under a title, description and category, a search
/// over the stored states, the list of them by category with load, edit and delete on each, and the one edit form
/// that a row's edit button fills. The card waits while a part is isolated, since a load would not leave isolation.
/// </summary>
public static class SavedCard
{
    /// <summary>
    /// At 380 the window holds three state rows of 124, which make 372, with 8 to spare before any
    /// category row is counted.
    /// </summary>
    public const float ListHeight = 380;
    /// <summary>
    /// Given both to the looping list and to the state row's own rectangle, so that the two agree.
    /// The picture, texts and buttons are placed inside it by insets and must still fit if it
    /// shrinks.
    /// </summary>
    public const float RowHeight = 124;
    public const float CategoryHeight = 32;

    /// <summary>
    /// Returns the card's image and its close button for the caller. The camera serves only the
    /// screenshot of a save, and the model is the root whose children a save covers.
    /// </summary>
    public static (Image card, Button close) Build(Transform parent, Camera camera, SceneObject model)
    {
        var (card, body, close) = Ui.Card(parent, "Saved card", "savedTitle");
        var content = body.Object;
        var gate = card.Object.AddComponent<DisabledWhileIsolated>();
        // The gate sits on the card but acts on the body's content alone. A canvas group already
        // on the body is reused, and one is added only if there is none.
        gate.groups = [content.GetComponent<CanvasGroup>() ?? content.AddComponent<CanvasGroup>()];

        // Built first so that the list can listen to it, moved last so that it fires once the list listens.
        var refresh = Ui.Node(card.Transform, "Refresh list");
        var shows = refresh.AddComponent<EventList>();
        // The opening event is shared: the list displays again on it, and the edit form closes on
        // it if it was left open.
        var onOpen = new SceneObject("On open", refresh.Transform).AddComponent<OnEnableEvent>();

        SaveForm(body, camera, model);
        var search = Field<RichInputField>(body, "savedSearch", MaterialIconKind.Magnify);
        var searched = search.Object.AddComponent<OnValueChangedRichInputFieldEvent>();
        var edit = EditForm(body, onOpen, out var editTitle, out var editDescription, out var categories);
        // The edit form's parts travel in one record, since it is the state row, one call further
        // down, that needs them.
        var tree = List(body, new RowParts(edit, editTitle, editDescription, categories));

        // One search event does two jobs. Here it hands the typed keyword to the tree, and as the
        // last entry of the list below it makes the tree display again; the keyword must be set by
        // then, or the rows would still match the earlier text.
        var keyword = search.Object.AddComponent<SetKeywordTreeviewDisplayer>();
        keyword.displayTreeview = tree;
        keyword.label = search.Object;
        keyword.eventContainer = searched;
        // The tree takes its cue to display from this one list, so a new action that changes the
        // stored states needs its own entry here.
        shows.events = [onOpen, refresh.AddComponent<OnGameStateSaved>(), refresh.AddComponent<OnGameStateDeleted>(),
            refresh.AddComponent<OnGameStateEdited>(), refresh.AddComponent<OnLanguageChangedEvent>(), searched];
        tree.eventContainer = shows;
        refresh.Transform.SetAsLastSibling();
        return (card, close);
    }

    /// <summary>Closes the card once a state was loaded, so that the whole restored view shows.</summary>
    public static void ClosesOnLoad(Toggle entry)
    {
        // The toggle is switched off instead of the card being hidden directly, so the entry and
        // whatever follows it stay in step.
        var off = entry.Object.AddComponent<SetToggleState>();
        off.toggle = entry;
        off.setToState = ToggleState.off;
        off.eventContainer = entry.Object.AddComponent<OnGameStateLoaded>();
    }

    /// <summary>
    /// Joins three fields and a button to the saver. The saver receives the field objects and not
    /// their text, because the fields are still empty when the card is built; the click runs
    /// SaveGameState, which has the texts for the wait, for empty fields and for a failed save at
    /// hand.
    /// </summary>
    private static void SaveForm(Transform body, Camera camera, SceneObject model)
    {
        Ui.SectionTitle(body, "savedSaveSection").Object.Size(-1, 20);
        var title = Field<InputField>(body, "savedFieldTitle");
        var description = Field<InputField>(body, "savedFieldDescription");
        var category = Field<InputField>(body, "savedFieldCategory");
        var save = Ui.TextButton(body, "savedSaveButton", MaterialIconKind.ContentSaveOutline, Role.Accent, Role.OnAccent);
        var saver = save.Object.AddComponent<SaveCurrentGameState>();
        saver.screenshotCamera = camera;
        saver.title = title.Object;
        saver.description = description.Object;
        saver.category = category.Object;
        saver.loadingScreenMessage = StringLocalizer.Of("savedSaving");
        saver.emptyFieldsError = StringLocalizer.Of("savedEmptyFields");
        saver.errorSavingMessage = StringLocalizer.Of("savedSaveFailed");
        // The whole model, hidden parts included; the body comes in after the card is built, so it is asked each time.
        var parts = save.Object.AddComponent<GetableSelectionObjectList_FromChildren>();
        parts.parent = model;
        parts.cacheOnce = false;
        // The source of the objects is handed over, not a finished list of them, so what gets
        // saved follows the model as it is at that time.
        saver.selectionObjectsToSave = new(parts);
        save.onClick.AddAuthored(saver.SaveGameState);
        // An empty node one step high, which parts the save form from the search field built next.
        Ui.Node(body, "Space").Size(-1, Sizes.Step);
    }

    /// <summary>
    /// Builds the single edit form and leaves it hidden. Its controls go back through out
    /// parameters because the rows' edit buttons fill them, while the store button here takes the
    /// changed values from the same controls.
    /// </summary>
    private static SceneObject EditForm(Transform body, OnEnableEvent onOpen, out InputField title, out InputField description, out Dropdown categories)
    {
        var form = Ui.Column(body, "Edit form", 2 * Sizes.Step);
        Ui.SectionTitle(form.Transform, "savedEditSection").Object.Size(-1, 20);
        title = Field<InputField>(form.Transform, "savedFieldTitle");
        description = Field<InputField>(form.Transform, "savedFieldDescription");
        categories = Choice(form.Transform);
        var buttons = Ui.Row(form.Transform, "Edit buttons", 2 * Sizes.Step);
        buttons.Size(-1, Sizes.Control);
        var store = Ui.TextButton(buttons.Transform, "savedStoreChanges", MaterialIconKind.Check, Role.Accent, Role.OnAccent);
        store.Object.Grow();
        var cancel = Ui.TextButton(buttons.Transform, "cancel", MaterialIconKind.Close);
        cancel.Object.Grow();
        var update = store.Object.AddComponent<UpdateGamestateFromUI>();
        update.title = title.Object;
        update.description = description.Object;
        update.categoryDropdown = categories;
        update.errorEditingStateMessage = StringLocalizer.Of("savedEditFailed");
        store.onClick.AddAuthored(update.UpdateNow);
        // The form closes once the change is stored, on cancel, when the language and so the list changes, and when
        // the card opens again; a refused change keeps it open with its message.
        var close = form.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // Only the hide side is filled, so Set closes the form and shows nothing; the opening is
        // done by a separate setter on each row's edit button.
        close.hide = [form];
        var closing = body.Object.AddComponent<EventList>();
        // These listeners are added to the body and not to the form, because the body stays active
        // while the form is hidden.
        closing.events = [body.Object.AddComponent<OnGameStateEdited>(), body.Object.AddComponent<OnLanguageChangedEvent>(), onOpen];
        close.SetEvent = closing;
        cancel.onClick.AddAuthored(close.Set);
        form.SetActive(false);
        return form;
    }

    /// <summary>
    /// What a state row needs from the edit form: the object to show and the three controls to
    /// fill. They lie outside the row template, so the rows share them instead of having their own.
    /// </summary>
    private sealed record RowParts(SceneObject EditForm, InputField Title, InputField Description, Dropdown Categories);

    /// <summary>
    /// Makes the looping list with one template for each kind of row, then the tree that displays
    /// in it. The tree is returned because the caller still has to give it the keyword setter and
    /// the event that makes it display.
    /// </summary>
    private static DisplaySavedGameStateFilePointers List(Transform body, RowParts parts)
    {
        var list = Ui.LoopingList(body, "Saved list", ListHeight, RowHeight);
        var view = list.Object;
        list.templates.Add(new LoopListTemplate("category", CategoryRow()));
        list.templates.Add(new LoopListTemplate("state", StateRow(parts)));
        var tree = view.AddComponent<DisplaySavedGameStateFilePointers>();
        tree.loopingListView = list;

        // Loading, empty and failed: each a note over the list, set and cleared by the list's own callbacks.
        var loading = Note(view.Transform, "savedListLoading");
        var empty = Note(view.Transform, "savedListEmpty");
        var failed = Note(view.Transform, "savedListFailed");
        // Loading can end in three ways, so its reset joins three events. In a failing run the
        // start shows the loading note; the error then hides it, clears an older empty note and
        // shows the failed one.
        Shows(view, loading, Event<OnDsiplayTreeViewLoadingStart>(view, tree),
            Events(view, Event<OnDisplayTreeViewLoadingEnd>(view, tree), Event<OnDisplayTreeViewError>(view, tree), Event<OnDisplayTreeViewNoDataGotten>(view, tree)));
        // The empty and failed notes are each hidden by the outcomes that contradict them, so they
        // do not stand over each other. When no data comes, for instance, empty is set and failed
        // is reset by the same kind of event.
        Shows(view, empty, Event<OnDisplayTreeViewNoDataGotten>(view, tree),
            Events(view, Event<OnDisplayTreeViewGottenData>(view, tree), Event<OnDisplayTreeViewError>(view, tree)));
        Shows(view, failed, Event<OnDisplayTreeViewError>(view, tree),
            Events(view, Event<OnDisplayTreeViewGottenData>(view, tree), Event<OnDisplayTreeViewNoDataGotten>(view, tree)));
        return tree;
    }

    /// <summary>
    /// Adds a new event component at each call, even if the object already has one of that type:
    /// the view gets three for the error alone, one for each note. Setting displayTreeview ties the
    /// event to this tree.
    /// </summary>
    private static T Event<T>(SceneObject on, DisplayTreeviewBase tree) where T : DisplayTreeviewEvent, new()
    {
        var e = on.AddComponent<T>();
        e.displayTreeview = tree;
        return e;
    }

    /// <summary>
    /// Joins several events into one, because a setter takes a single event for its reset. The list
    /// holds containers, so each event is wrapped on its own.
    /// </summary>
    private static EventList Events(SceneObject on, params MonoEvent[] events)
    {
        var list = on.AddComponent<EventList>();
        list.events = [.. events.Select(e => new Framework.Core.IEventContainer(e))];
        return list;
    }

    /// <summary>
    /// Shows the note on one event and takes it away on the other. The setter sits on the list's
    /// object and not on the note, since the note starts inactive and could not be relied on to
    /// wake itself.
    /// </summary>
    private static void Shows(SceneObject on, SceneObject note, MonoEvent show, MonoEvent hide)
    {
        var setter = on.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        setter.show = [note];
        setter.SetEvent = show;
        setter.ResetEvent = hide;
        note.SetActive(false);
    }

    private static SceneObject Note(Transform parent, string key)
    {
        var note = Ui.Text(parent, key, Sizes.Text, Role.Quiet);
        note.Wrap = true;
        note.Alignment = Alignment.UpperLeft;
        note.Rect.Stretch(Sizes.Step, Sizes.Step, Sizes.Step, 3 * Sizes.Step);
        return note.Object;
    }

    /// <summary>A category's row: its name, and a button that folds its states in and out.</summary>
    private static SceneObject CategoryRow()
    {
        // Made without a parent, since it is a template for the list and not a row of the card.
        // Only the height is given; the width part of the size stays 0.
        var row = new SceneObject("Saved category");
        Ui.RectOf(row).SizeDelta = new Vector2(0, CategoryHeight);
        row.AddComponent<LoopListItem>();
        var button = Ui.PlainButton(row.Transform, "Fold category");
        // The button covers the whole row, so a press beside the arrow folds the category too.
        Ui.RectOf(button.Object).Stretch();
        var name = Ui.Literal(row.Transform, "", Sizes.Caption, Role.Quiet, FontWeight.SemiBold);
        name.Object.Name = "Category name";
        name.Overflow = TextOverflow.Ellipsis;
        // The ten steps on the right keep a long name clear of the arrow, which ends two steps
        // from that edge; what does not fit ends in an ellipsis.
        name.Rect.Stretch(Sizes.Step, 0, 10 * Sizes.Step, 0);
        var arrow = Ui.Icon(row.Transform, MaterialIconKind.ChevronUp, Role.Quiet);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-2 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        var header = row.AddComponent<DisplayGameStateCategory>();
        // One label fills both roles, the list of labels to set and the category text, so a
        // replacement has to go into both.
        header.setCategoryOnLabel = [name.Object];
        header.categoryText = name.Object;
        header.mButton = button;
        header.arrow = arrow.Transform;
        return row;
    }

    /// <summary>A state's row: thumbnail, title, date and description, and its load, edit and delete buttons.</summary>
    private static SceneObject StateRow(RowParts parts)
    {
        // Null means no parent, as for the category row: this is a template too, and the
        // exclamation mark only quiets the compiler's null check.
        var row = Ui.Surface(null!, "Saved state", Role.Control, Sizes.SmallCorner);
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
        row.RaycastTarget = false;
        row.Object.AddComponent<LoopListItem>();

        var frame = Ui.Surface(row.Transform, "Picture", Role.Stage, 6);
        frame.RaycastTarget = false;
        // The frame is 96 by 60 and hangs from the row's top left corner, three steps in and three
        // steps down; y is negative because it counts upwards from the anchor.
        frame.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(3 * Sizes.Step, -3 * Sizes.Step), new Vector2(96, 60));
        frame.Object.AddComponent<RectMask>().cornerRadius = 6;
        var picture = new SceneObject("Thumbnail", frame.Transform).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Rect.Stretch();
        var noPicture = Ui.Icon(frame.Transform, MaterialIconKind.ImageOffOutline, Role.Quiet);
        noPicture.Object.Name = "No picture";
        noPicture.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        // The thumbnail's proportions are not known while the template is built, so the fitting is
        // left to this component, which the item below also receives as its thumbnail layout.
        var fit = picture.Object.AddComponent<FitRawImageInParentWithAspect>();
        fit.rawImage = picture;
        fit.FitInto = frame.Rect;

        var texts = Ui.Column(row.Transform, "Texts", Sizes.Step);
        // The left inset is three steps up to the picture, its 96, and three steps of gap, which
        // makes 96 plus six steps; change it together with the frame's size. The thirteen steps at
        // the bottom leave room for the buttons.
        Ui.RectOf(texts).Stretch(96 + 6 * Sizes.Step, 13 * Sizes.Step, 3 * Sizes.Step, 3 * Sizes.Step);
        var title = RowText(texts.Transform, "State title", Sizes.Text, Role.Text, FontWeight.SemiBold);
        var date = RowText(texts.Transform, "State date", Sizes.Caption, Role.Quiet, FontWeight.Regular);
        var description = RowText(texts.Transform, "State description", Sizes.Caption, Role.Quiet, FontWeight.Regular);

        var buttons = Ui.Row(row.Transform, "State buttons", 2 * Sizes.Step);
        // The anchors span the row's full width and the size takes six steps off it. With the
        // pivot in the middle that leaves three steps free on each side.
        Ui.RectOf(buttons).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2 * Sizes.Step), new Vector2(-6 * Sizes.Step, Sizes.Target));
        // The growing gap takes up the spare width and so pushes the three buttons to the right
        // end.
        Ui.Node(buttons.Transform, "Gap").Grow();
        var load = Ui.TextButton(buttons.Transform, "savedLoadButton", MaterialIconKind.Restore, Role.Accent, Role.OnAccent);
        load.Object.Size(112, Sizes.Target);
        var editButton = Ui.IconButton(buttons.Transform, "Edit saved state", MaterialIconKind.PencilOutline, null, Sizes.Target);
        var deleteButton = Ui.IconButton(buttons.Transform, "Delete saved state", MaterialIconKind.DeleteOutline, null, Sizes.Target);

        // The item links the row to its state. It gets the labels and the picture to fill, and the
        // load, delete and edit components below hold this same item, so they need no rewiring
        // when the row comes to show another state.
        var item = row.Object.AddComponent<TreeviewChildUIItem_GameStateFilePointer>();
        item.title = title.Object;
        item.date = date.Object;
        item.description = description.Object;
        item.thumbnail = picture.Object;
        item.showOnThumbnailError = noPicture.Object;
        item.setThumbnailLayout = fit;

        var loader = load.Object.AddComponent<LoadGameState>();
        loader.loadChildItem = item;
        loader.sureWantToLoadThisStateMessage = StringLocalizer.Of("savedSureLoad");
        load.onClick.AddAuthored(loader.TryToLoadGamestate);

        // Like loading, deletion starts with a Try method that is given a question to confirm; it
        // also has texts for the wait and for a failure.
        var deleter = deleteButton.Object.AddComponent<DeleteGameState>();
        deleter.deleteChildItem = item;
        deleter.sureWantToDeleteThisStateMessage = StringLocalizer.Of("savedSureDelete");
        deleter.errorDeletingStateMessage = StringLocalizer.Of("savedDeleteFailed");
        deleter.loadingScreenMessage = StringLocalizer.Of("savedDeleting");
        deleteButton.onClick.AddAuthored(deleter.TryDeleteGamestate);

        var filler = editButton.Object.AddComponent<SetUIToGamestate>();
        filler.editChild = item;
        filler.title = parts.Title.Object;
        filler.description = parts.Description.Object;
        filler.categoryDropdown = parts.Categories;
        editButton.onClick.AddAuthored(filler.SetStateOnUI);
        // Filling and opening hang on one click: the event is tied to the filler, and the setter
        // shows the form when it fires. The setter has no reset, since closing belongs to
        // EditForm.
        var opening = editButton.Object.AddComponent<OnBeforeSetGamestateUI>();
        opening.setUIToGamestate = filler;
        var open = editButton.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        open.show = [parts.EditForm];
        open.SetEvent = opening;
        return row.Object;
    }

    /// <summary>
    /// A single line with a fixed height of size plus 4, so a size of 12 gives 16. Wrapping is off
    /// and a longer text ends in an ellipsis, so a long title or description cannot make its row of
    /// text taller.
    /// </summary>
    private static RichLabel RowText(Transform parent, string name, float size, Role role, FontWeight weight)
    {
        var label = new SceneObject(name, parent).AddComponent<RichLabel>();
        label.FontSize = size;
        label.Weight = weight;
        label.RaycastTarget = false;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Alignment = Alignment.MiddleLeft;
        label.Object.Size(-1, size + 4);
        Ui.Bind(label, role);
        return label;
    }

    /// <summary>A text field with a localized hint, optionally led by an icon.</summary>
    private static T Field<T>(Transform parent, string hintKey, MaterialIconKind? icon = null) where T : InputFieldBase, new()
    {
        // The hint key serves twice, as part of the object's name and as the key of the localized
        // hint.
        var frame = Ui.Surface(parent, hintKey + " field", Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        // The hint and the typed text share this inset, so they start at the same place. Without
        // an icon it is three steps; with one it is three steps, the icon's width and two steps of
        // gap.
        var left = 3 * Sizes.Step;
        if (icon is { } kind)
        {
            var mark = Ui.Icon(frame.Transform, kind, Role.Quiet);
            mark.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(3 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
            left += Sizes.Icon + 2 * Sizes.Step;
        }
        var hint = Ui.Text(frame.Transform, hintKey, Sizes.Text, Role.Quiet);
        hint.Overflow = TextOverflow.Ellipsis;
        hint.Rect.Stretch(left, 0, 3 * Sizes.Step, 0);
        hint.ShrinkToFit(Sizes.Caption);
        // The label must suit the field type, because the casts further down depend on it: a
        // RichInputField gets a RichLabel, any other field type a Label.
        LabelBase text = typeof(T) == typeof(RichInputField)
            ? new SceneObject("Text", frame.Transform).AddComponent<RichLabel>()
            : new SceneObject("Text", frame.Transform).AddComponent<Label>();
        text.FontSize = Sizes.Text;
        text.RaycastTarget = false;
        text.Alignment = Alignment.MiddleLeft;
        text.Rect.Stretch(left, 0, 3 * Sizes.Step, 0);
        Ui.Bind(text, Role.Text);
        var field = frame.Object.AddComponent<T>();
        field.placeholder = hint;
        field.caretColor = Palette.Of(Role.Text).color;
        // The limit holds for each field made here, the search field included.
        field.characterLimit = 120;
        // C# allows no direct cast from T to InputField, hence the detour through object. A third
        // field type would pass the constraint but throw at that cast, so it would need its own
        // branch here and its own label above.
        if (field is RichInputField rich) rich.textComponent = (RichLabel)text;
        else ((InputField)(object)field).textComponent = (Label)text;
        return field;
    }

    /// <summary>A choice among the stored categories.</summary>
    private static Dropdown Choice(Transform parent)
    {
        var frame = Ui.Surface(parent, "Category choice", Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        var template = Ui.Surface(frame.Transform, "Template", Role.Card, Sizes.SmallCorner);
        // Anchored to the frame's lower edge with the pivot at its own top, so the list opens
        // downwards, one step below the frame and 180 high.
        template.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), new Vector2(0, 180));
        var viewport = Ui.Node(template.Transform, "Viewport");
        Ui.RectOf(viewport).Stretch(Sizes.Step, Sizes.Step, Sizes.Step, Sizes.Step);
        viewport.AddComponent<RectMask>().cornerRadius = 6;
        var content = Ui.Node(viewport.Transform, "Content");
        Ui.RectOf(content).Stretch();
        var item = Ui.Surface(content.Transform, "Item", Role.Control, 6);
        item.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Sizes.Target));
        var toggle = item.Object.AddComponent<Toggle>();
        var mark = Ui.Surface(item.Transform, "Mark", Role.Accent, 2);
        mark.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2 * Sizes.Step, 0), new Vector2(Sizes.Step, 16));
        // As the toggle's graphic, the mark shows which category is chosen.
        toggle.graphic = mark;
        template.Object.SetActive(false);
        // No options are set here. The same dropdown goes to the form's update component and to
        // the rows' fillers.
        var dropdown = frame.Object.AddComponent<Dropdown>();
        dropdown.captionText = Ui.Literal(frame.Transform, "", Sizes.Text, Role.Text);
        dropdown.captionText.Overflow = TextOverflow.Ellipsis;
        dropdown.captionText.Rect.Stretch(3 * Sizes.Step, 0, 10 * Sizes.Step, 0);
        dropdown.itemText = Ui.Literal(item.Transform, "", Sizes.Text, Role.Text);
        // The mark starts two steps in and is one step wide, so five steps leave a gap of two
        // before the text.
        dropdown.itemText.Rect.Stretch(5 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        var arrow = Ui.Icon(frame.Transform, MaterialIconKind.ChevronDown, Role.Quiet);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-3 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        dropdown.template = template.Rect;
        return dropdown;
    }
}
