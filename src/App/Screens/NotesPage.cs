using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Features.Accounts;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Content.Legacy;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Values;

namespace Vantorelle.App.Screens;

/// <summary>
/// The information panel's notes: the user's own note on the selected part, kept in a file of its own under the notes
/// folder, read when the part is selected and written when the user saves an edit.
/// </summary>
public static class NotesPage
{
    public const string Folder = "notes";

    /// <param name="host">Where the page's components live: an object that is on whenever the panel is, so that a part
    /// selected while another tab is shown still has its note read.</param>
    public static NotesLook Build(Transform page, SceneObject host)
    {
        var look = host.AddComponent<NotesLook>();
        var path = DataAsset.Create<SelectedPartNotePath>("selected part's note");

        // Reading: the note's text, or the default text when the part has none.
        var view = Ui.Column(page, "Note", 3 * Sizes.Step, Padding.All(0));
        view.FitHeight();
        var label = new SceneObject("Note text", view.Transform).AddComponent<RichLabel>();
        label.FontSize = Sizes.Text;
        label.Wrap = true;
        label.RaycastTarget = false;
        Ui.Bind(label, Role.Text);
        var edit = Ui.TextButton(view.Transform, "editNote", MaterialIconKind.PencilOutline);
        var shown = host.AddComponent<NotesFileResultHandler>();
        shown.notesPage = view;
        shown.notesTextlabel = label.Object;
        shown.noNoteFoundDefaultText = StringLocalizer.Of("noNoteYet");
        var missing = host.AddComponent<EmptyMonoEvent>();
        shown.OnFileNotFound = missing;
        var read = host.AddComponent<StringDataRequest_Mono>();
        var reader = host.AddComponent<GetTextFromPathProcessor_Mono>();
        reader.gotPathContainer = path;
        read.requestProcessorContainer = reader;
        var handlers = host.AddComponent<ResultHandlerList_Mono<string>>();
        handlers.requestResultHandlers = [shown, look];
        read.requestResultHandlerContainer = handlers;
        var failures = host.AddComponent<ExceptionHandler_Events>();
        failures.onFileNotFoundOrEmptyEvent = missing;
        read.exceptionHandlerContainer = failures;

        // Editing: the note in a field, saved whole or not at all.
        var editor = Ui.Column(page, "Note editor", 3 * Sizes.Step, Padding.All(0));
        editor.FitHeight();
        var field = Ui.Field<RichInputField>(editor.Transform, "Note field", "noteHint", 180);
        var buttons = Ui.Row(editor.Transform, "Note buttons", 2 * Sizes.Step, Padding.All(0));
        buttons.FitHeight();
        var save = Ui.TextButton(buttons.Transform, "saveNote", MaterialIconKind.ContentSaveOutline, Role.Accent, Role.OnAccent);
        save.Object.Grow();
        var cancel = Ui.TextButton(buttons.Transform, "cancelNote", MaterialIconKind.Close);
        cancel.Object.Grow();
        var write = host.AddComponent<BoolDataRequest_Mono>();
        var writer = host.AddComponent<SaveTextToPathProcessor_Mono>();
        writer.gotPathContainer = path;
        var typed = host.AddComponent<GetableStringValue_FromRichInputField>();
        typed.inputfield = field;
        writer.getableStringValueToSaveContainer = typed;
        write.requestProcessorContainer = writer;
        var saved = host.AddComponent<DataRequestResultHandler_BoolResultInvokeables>();
        var savedEvent = host.AddComponent<EmptyMonoEvent>();
        saved.OnSucces = savedEvent;
        saved.OnFail = host.AddComponent<EmptyMonoEvent>();
        write.requestResultHandlerContainer = saved;

        look.read = read;
        look.write = write;
        look.view = view;
        look.editor = editor;
        look.field = field;
        look.notFound = missing;
        look.saved = savedEvent;
        look.path = path;
        edit.onClick.AddAuthored(look.Edit);
        save.onClick.AddAuthored(look.Save);
        cancel.onClick.AddAuthored(look.Cancel);
        view.SetActive(false);
        editor.SetActive(false);
        return look;
    }
}

/// <summary>
/// Runs the notes page: reads the note of each newly selected part (a part without a note file shows the default text
/// without a read), opens the editor with the note's own text, and after a save shows the saved note. A restore from
/// the cloud replaces the note files, so the shown note is read again after each one, and an edit under way is
/// dropped rather than saved over the restored note.
/// </summary>
public sealed class NotesLook : Component, IRequestResultHandler<string>
{
    public StringDataRequest_Mono? read;
    public BoolDataRequest_Mono? write;
    public SceneObject? view, editor;
    public RichInputField? field;
    public MonoEvent? notFound, saved;
    public SelectedPartNotePath? path;

    private string _note = "";
    private SelectionObject? _shown;
    // Every restore stamps a new text; compared by reference, two restores within the same second still count twice.
    private string? _restore = UserCloudStorageManager.dateLastDownloadedCloudData;
    private string? _language = LocalizationManager.Instance?.currentLanguage;

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (!cancellationToken.IsCancellationRequested) _note = result;
        return Task.CompletedTask;
    }

    /// <summary>Shows the note of the part selected now; an edit under way for another part is dropped.</summary>
    public void ShowFor(SelectionObject? part)
    {
        if (part == _shown) return;
        _shown = part;
        _note = "";
        read?.CancelRequest();
        editor?.SetActive(false);
        if (part == null) return;
        if (path?.GetPath() is { Length: > 0 } file && File.Exists(file)) read?.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest();
        else notFound?.NotifyNow();
    }

    public void Edit()
    {
        if (field != null) field.Text = _note;
        view?.SetActive(false);
        editor?.SetActive(true);
        if (field != null) EventSystem.Current?.SetSelectedObject(field.Object);
    }

    public void Save() => write?.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest();

    public void Cancel()
    {
        editor?.SetActive(false);
        view?.SetActive(true);
    }

    private void Saved()
    {
        editor?.SetActive(false);
        read?.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest();
    }

    protected override void OnEnable()
    {
        if (saved) saved!.Notify += Saved;
    }

    protected override void OnUpdate()
    {
        var restore = UserCloudStorageManager.dateLastDownloadedCloudData;
        var language = LocalizationManager.Instance?.currentLanguage;
        // A new language shows the default text in it; an edit under way is the user's own text and stays.
        var relabel = language != _language && editor is not { ActiveSelf: true };
        if (relabel) _language = language;
        if (ReferenceEquals(restore, _restore) && !relabel) return;
        _restore = restore;
        if (_shown is not { } part) return;
        _shown = null;
        ShowFor(part);
    }

    protected override void OnDisable()
    {
        if (saved is not null) saved.Notify -= Saved;
    }
}

/// <summary>The note file of the selected part, under the notes folder of the user's data; "" when nothing is selected.</summary>
public sealed class SelectedPartNotePath : DataAsset, IPath
{
    public string GetPath()
    {
        var id = SelectionManager.Instance?.GetSingleSelection()?.uniqueID;
        if (string.IsNullOrEmpty(id)) return "";
        return PathRules.Combine(Folders.PersistentData, NotesPage.Folder + "/" + id + ".txt") ?? "";
    }
}
