/*
 * Builds the cloud part of the account card: an upload form, then the list of stored archives with
 * its messages, usage bar and shared rename panel. Build makes a fixed set of row displays through
 * Row and the bar through Meter, then hands them to a GetUserCloudDataList that fills them.
 * Renaming runs across the rows: a row's edit button raises the shared shown event, which opens
 * the panel, the panel's button sends the title, and the done event closes the panel again. Rows,
 * bar and rename panel start hidden.
 */
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The cloud part of the account card: upload the notes and saved states under a title, and the stored archives
/// with the share of the allowance in use, each restorable and deletable.
/// </summary>
public static class CloudSection
{
    /// <summary>
    /// The rows are built once, up front, and handed to the loader to fill, so this bounds how many
    /// archives the section has displays for.
    /// </summary>
    public const int Rows = 5;

    public static void Build(Transform parent)
    {
        var section = Ui.Column(parent, "Cloud", 2 * Sizes.Step);
        Ui.SectionTitle(section.Transform, "cloudSection").Object.Size(-1, 20);
        var title = AccountCard.Field(section.Transform, "cloudTitleHint", false);
        var notes = AccountCard.Switch(section.Transform, "cloudIncludeNotes");
        var states = AccountCard.Switch(section.Transform, "cloudIncludeSavedStates");
        var upload = section.AddComponent<UploadAppDataForUser>();
        // The field's object is passed, not its text, because the title is typed only after the
        // section has been built.
        upload.titleLabel = title.Object;
        upload.includeNotesFolder = notes;
        // Both paths come from the folder names that the cloud manager lists as restorable, so
        // what is uploaded here matches what can be restored.
        upload.notesFolderPath = AccountServices.Local(AccountServices.NotesFolder);
        upload.includeSavedStatesFolder = states;
        upload.savedStatesFolderPath = AccountServices.Local(AccountServices.SavedStatesFolder);
        upload.noFolderChosenToUploadPopupMessage = StringLocalizer.Of("cloudNoFolderChosen");
        upload.noTitleChosenToUploadMessage = StringLocalizer.Of("cloudNoTitle");
        upload.noDataFoundToUpload = StringLocalizer.Of("cloudNothingToUpload");
        Ui.TextButton(section.Transform, "cloudUpload", MaterialIconKind.CloudUploadOutline).onClick.AddAuthored(upload.OnEventTriggered);

        var list = Ui.Column(section.Transform, "Archives", 2 * Sizes.Step);
        // The usage line carries bold and italic marks.
        var usage = new SceneObject("Cloud usage", list.Transform).AddComponent<RichLabel>();
        usage.FontSize = Sizes.Caption;
        Ui.Bind(usage, Role.Quiet);
        usage.Object.Size(-1, 18);
        // These three captions and the Filled node below stand for the outcomes of a load; the
        // loader gets each one as an object to switch.
        var loading = Ui.Caption(list.Transform, "cloudLoading");
        var failed = Ui.Caption(list.Transform, "cloudListFailed");
        var empty = Ui.Caption(list.Transform, "cloudEmpty");
        var meter = Meter(list.Transform);

        // One rename panel for every row: a row's edit button chooses the archive, the panel's button sends the title.
        var rename = Ui.Column(list.Transform, "Rename", 2 * Sizes.Step);
        var newTitle = AccountCard.Field(rename.Transform, "cloudNewTitleHint", false);
        var saveTitle = Ui.TextButton(rename.Transform, "cloudRename", MaterialIconKind.PencilOutline);
        var renameSent = saveTitle.Object.AddComponent<OnButtonPressedEvent>();
        var shown = new SceneObject("Rename shown", rename.Transform).AddComponent<EmptyMonoEvent>();
        var done = new SceneObject("Rename done", rename.Transform).AddComponent<EmptyMonoEvent>();
        // Sits on the list and not on the rename column it shows: the column is hidden at first,
        // and a component on it could not be relied on to react to the event that opens it.
        var panel = list.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        panel.show = [rename];
        panel.SetEvent = shown;
        panel.ResetEvent = done;
        rename.SetActive(false);

        var rows = new List<DisplayUserCloudData>();
        for (var i = 0; i < Rows; i++) rows.Add(Row(list.Transform, i, newTitle.Object, i == 0 ? renameSent : null, shown, done));
        var filled = Ui.Node(list.Transform, "Filled");
        var refresh = Ui.TextButton(section.Transform, "cloudRefresh", MaterialIconKind.Refresh);

        // Built last so that the rows and states exist; it loads whenever the card's logged-in page opens.
        var load = list.AddComponent<GetUserCloudDataList>();
        load.userCloudDataDisplayers = rows;
        load.whileLoading = loading.Object;
        load.onError = failed.Object;
        load.OnEmpty = empty.Object;
        // Filled has no children and no graphic, so the success state adds nothing visible of its
        // own.
        load.OnSucces = filled;
        load.storageLimitPercentageLabel = usage.Object;
        load.storageLimitCaption = StringLocalizer.Of("cloudUsageCaption");
        load.storageLimitSlider = meter;
        // Wired here because the button is made before the loader exists. It stands in the section
        // and not in the list, and repeats the same load on demand.
        refresh.onClick.AddAuthored(load.GetCloudDataList);
    }

    /// <summary>The share of the allowance in use, as a bar from 0 to 1 that only shows.</summary>
    private static Slider Meter(Transform parent)
    {
        // The returned slider sits on this row, so whoever holds the slider can show or hide the
        // whole bar through its object.
        var row = Ui.Node(parent, "Cloud usage bar").Size(-1, 8);
        var track = Ui.Surface(row.Transform, "Track", Role.Control, 3);
        track.Rect.Stretch();
        var fillArea = new SceneObject("Fill area", track.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = Ui.Surface(fillArea.Transform, "Fill", Role.Accent, 3);
        fill.Rect.Stretch();
        var slider = row.AddComponent<Slider>();
        slider.fillRect = fill.Rect;
        // No range is set here, so the span from 0 to 1 rests on the slider's default. Turning
        // interaction off keeps the user from dragging the bar to a false share.
        slider.Interactable = false;
        // The value is set without raising the change event, and the redraw after it brings the
        // fill to empty before the bar is first shown.
        slider.SetValueWithoutNotify(0);
        slider.UpdateVisuals();
        row.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Builds one hidden archive row and returns its display, which the loader fills later. The
    /// title field and the shown and done events are shared by the rows, while renameSent is null
    /// for index 1 to 4. Rename, restore and delete each get a component on the row that refers to
    /// the same display, so they act on the archive the row shows at that moment.
    /// </summary>
    private static DisplayUserCloudData Row(Transform parent, int index, SceneObject titleField, MonoEvent? renameSent, MonoEvent renameShown, MonoEvent renameDone)
    {
        var row = Ui.Surface(parent, "Archive " + (index + 1), Role.Control, Sizes.SmallCorner);
        row.Object.Size(-1, 56);
        var texts = Ui.Column(row.Transform, "Texts", 0, new Padding(3 * Sizes.Step, 0, 6, 6));
        // Keeps the texts clear of the buttons. The strip of actions is three buttons and two
        // steps wide and stands one step from the edge, so it ends three steps plus three buttons
        // in; the inset of four steps leaves one step between them.
        Ui.RectOf(texts).Stretch(0, 0, 3 * Sizes.IconButton + 4 * Sizes.Step, 0);
        var title = Ui.Literal(texts.Transform, "", Sizes.Text, Role.Text, FontWeight.SemiBold);
        title.Overflow = TextOverflow.Ellipsis;
        var date = Ui.Literal(texts.Transform, "", Sizes.Caption, Role.Quiet);
        var device = Ui.Literal(texts.Transform, "", Sizes.Caption, Role.Quiet);
        device.Overflow = TextOverflow.Ellipsis;
        var shown = row.Object.AddComponent<DisplayUserCloudData>();
        shown.titleLabel = title.Object;
        shown.dateLabel = date.Object;
        shown.metadataLabel = device.Object;
        shown.deviceCaption = StringLocalizer.Of("cloudUploadedFrom");
        var buttons = Ui.Row(row.Transform, "Actions", Sizes.Step);
        // Anchored along the whole right edge, so a height of 0 means the full height of the row.
        // The width holds three buttons and the two gaps between them.
        Ui.RectOf(buttons).Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 0.5f),
            new System.Numerics.Vector2(-Sizes.Step, 0), new System.Numerics.Vector2(3 * Sizes.IconButton + 2 * Sizes.Step, 0));
        var edit = Ui.IconButton(buttons.Transform, "Rename archive " + (index + 1), MaterialIconKind.PencilOutline);
        var renaming = row.Object.AddComponent<EditCloudDataItem>();
        renaming.cloudDataDisplayer = shown;
        // The event sits on this row's own edit button, so pressing it chooses this row's archive
        // and no other.
        renaming.setupCloudDataEvent = edit.Object.AddComponent<OnButtonPressedEvent>();
        // The rename is sent once, by the first row: every row renames the archive chosen last, whichever chose it.
        if (renameSent is not null) renaming.editCloudDataEvent = renameSent;
        renaming.titleLabel = titleField;
        renaming.OnSetupEditScreen = renameShown;
        renaming.OnEditedCloudData = renameDone;
        var restore = row.Object.AddComponent<DownloadAndSetCloudData>();
        restore.cloudDataDisplayer = shown;
        restore.sureWantToDonwloadWillOverwrite = StringLocalizer.Of("cloudSureRestore");
        Ui.IconButton(buttons.Transform, "Restore archive " + (index + 1), MaterialIconKind.CloudDownloadOutline).onClick.AddAuthored(restore.OnEventTriggered);
        var delete = row.Object.AddComponent<DeleteCloudDataItem>();
        delete.cloudDataDisplayer = shown;
        delete.sureWantToDeletePopupMessage = StringLocalizer.Of("cloudSureDelete");
        Ui.IconButton(buttons.Transform, "Delete archive " + (index + 1), MaterialIconKind.DeleteOutline).onClick.AddAuthored(delete.OnEventTriggered);
        // Starts hidden because its texts are still empty.
        row.Object.SetActive(false);
        return shown;
    }
}
