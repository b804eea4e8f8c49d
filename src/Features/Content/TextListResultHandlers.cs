/*
 * Puts the text pointers of a finished pointer-list request on screen in alternative ways: a fixed
 * row of tabs, buttons made from a template, a fixed list of elements, or components picked by
 * pointer ID. Each HandleResult looks at the token, takes an empty or a filled path, and signals
 * which one it took through scene objects, invokeables or events. Exceptions inside the try blocks
 * are logged and thrown on, so the caller sees them too. Two of the handlers replace
 * textFilePointers in the result they receive, so later readers of that object get a shorter list
 * with shifted positions.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Content;

/// <summary>
/// Sets up the panel's fixed row of article tabs from a part's text pointers (tab i serves text i) and switches the
/// first tab on. Loading a tab is the tab's own event.
/// </summary>
#pragma warning disable CS8981, IDE1006 // the lower-case name is the one screens refer to
public class wikiTextFilesPointerListResultHandler : Component, IRequestResultHandler<SelectionObjectFilePointerList>, IContentPlaces
#pragma warning restore CS8981, IDE1006
{
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? pointerListNullOrEmpty;
    public SceneObject? gotPointerList;
    /// <summary>
    /// The position in this list is the pointer's index. Entry 0 must exist and carry a Toggle as
    /// soon as any text has metadata, or HandleResult throws.
    /// </summary>
    public List<TextDownloadButtonSetup?> textDownloadButtons = [];

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        // A cancelled request leaves the tabs and both page objects as they were.
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            // Both objects are checked before either is changed, and on the empty path too, so a
            // wiring fault shows up with any result and leaves the screen untouched.
            var empty = pointerListNullOrEmpty ? pointerListNullOrEmpty! : throw new InvalidOperationException("the tab handler has no pointerListNullOrEmpty");
            var got = gotPointerList ? gotPointerList! : throw new InvalidOperationException("the tab handler has no gotPointerList");
            // Both go off first and one comes back at the end of its path, so a failure in between
            // leaves neither message standing.
            empty.SetActive(false);
            got.SetActive(false);
            var pointers = result?.textFilePointers ?? [];
            // Metadata decides, not the count: three pointers that all lack metadata are treated
            // like an empty list. A null result or null list ends here as well.
            if (!pointers.Any(p => p?.metadata is not null))
            {
                empty.SetActive(true);
                return Task.CompletedTask;
            }
            var first = textDownloadButtons.Count > 0 && textDownloadButtons[0] ? textDownloadButtons[0]! : throw new InvalidOperationException("the tab handler has no first tab");
            var toggle = first.Object.GetComponent<Toggle>() ?? throw new InvalidOperationException("the first tab carries no toggle");
            // Switches the toggle without notifying its listeners, as the tabs may still hold
            // pointers of an earlier result at this point.
            toggle.SetIsOnWithoutNotify(true);
            // All tabs are hidden, then only those with a usable pointer return, so a shorter list
            // leaves no tab of the previous part visible.
            foreach (var tab in textDownloadButtons)
                if (tab) tab!.Object.SetActive(false);
            // Runs from the last pointer to the first, so tab 0 is handled last. With 5 pointers
            // and 3 tabs, indexes 4 and 3 are skipped and 2, 1 and 0 are set up.
            for (var i = pointers.Count - 1; i >= 0; i--)
            {
                Log.Info("textz file pointer: " + i);
                var pointer = pointers[i];
                // Gaps are kept and not closed up: if pointer 1 has no metadata, tab 1 stays
                // hidden and pointer 2 still goes to tab 2.
                if (pointer?.metadata is null || i >= textDownloadButtons.Count || !textDownloadButtons[i]) continue;
                var tab = textDownloadButtons[i]!;
                tab.Object.SetActive(true);
                if (i == 0) toggle.IsOn = true;
                var places = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, pointer.filePath);
                Log.Info("setup pointer: " + pointer.GetType().Name);
                tab.Setup(pointer, places.Url, places.LocalPath, places.StreamingAssetsPath);
            }
            // Shown only once the tabs are filled.
            got.SetActive(true);
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }
}

/// <summary>Makes one button per text pointer from a template.</summary>
public class TextFilePointerInsantiator : InstantiatorMono<GlobalTextFilePointer>;

/// <summary>
/// Creates one button per text with metadata through an instantiator. It leaves only the texts with metadata in the
/// shared result.
/// </summary>
public class FilePointerListsResultHandler_InstantiateTextButtons : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    public Transform? buttonParent;
    public IInstantiatorContainer<GlobalTextFilePointer> instantiator = new();
    public IInstantiableElementContainer<GlobalTextFilePointer> instantiableElement = new();
    private List<IInstantiableElement<GlobalTextFilePointer>?> instantiatedElements = [];
    public IInvokeableContainer invokeOnEmptyResult = new();
    public IInvokeableContainer invokeOnGottenResult = new();
    private SelectionObjectFilePointerList? _result;

    /// <summary>The buttons made by the last run.</summary>
    public IReadOnlyList<IInstantiableElement<GlobalTextFilePointer>?> InstantiatedElements => instantiatedElements;

    public async Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        _result = result;
        // Runs before the cancellation check, so even a cancelled request shortens the shared
        // list. From texts A, B and C, where B lacks metadata, A and C remain and C moves from
        // index 2 to 1.
        result.textFilePointers = [.. result.textFilePointers.Where(p => p?.metadata is not null)];
        if (cancellationToken.IsCancellationRequested) return;
        try
        {
            // Needed for an empty list too, because that path uses it to remove the earlier
            // buttons.
            var made = instantiator?.Result ?? throw new InvalidOperationException("the text button handler has no instantiator");
            if (result.textFilePointers.Count == 0)
            {
                // The previous part's buttons must not stay under this one.
                made.DestroyCurrentInstances();
                // Without this, InstantiatedElements would go on handing out the buttons just
                // destroyed.
                instantiatedElements = [];
                invokeOnEmptyResult?.Result?.InvokeNow();
                return;
            }
            instantiatedElements = made.CreateInstances(result.textFilePointers, instantiableElement?.Result, buttonParent);
            // Lets a frame pass after the buttons are created, so whatever is invoked next runs in
            // a later frame than their creation.
            await EngineTasks.NextFrameAsync();
            invokeOnGottenResult?.Result?.InvokeNow();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
    }
}

/// <summary>
/// Fills a fixed list of text elements (element i serves text i). It leaves only the texts with metadata in the
/// shared result.
/// </summary>
public class FilePointerListsResultHandler_SetTextButtons : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    /// <summary>
    /// Element i serves index i of the filtered list, which can differ from the index in the
    /// pointer file.
    /// </summary>
    public List<SetupTextFilePointerDataOnUI?> textElements = [];
    private SelectionObjectFilePointerList? _result;
    public MonoEvent? OnEmptyResult;
    public MonoEvent? OnResult;

    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        _result = result;
        // Closes gaps before positions are used: if pointer 0 lacks metadata, pointer 1 becomes
        // index 0 and fills element 0. The tab handler above keeps such gaps instead.
        result.textFilePointers = [.. result.textFilePointers.Where(p => p?.metadata is not null)];
        // Comes before the cancellation and empty checks, so the previous part's elements
        // disappear in those cases too.
        foreach (var element in textElements)
            if (element) element!.Object.SetActive(false);
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            var pointers = result.textFilePointers;
            if (pointers.Count == 0)
            {
                if (OnEmptyResult) OnEmptyResult!.NotifyNow();
                return Task.CompletedTask;
            }
            for (var i = pointers.Count - 1; i >= 0; i--)
            {
                // Pointers beyond the last element are dropped: with 6 pointers and 4 elements,
                // indexes 5 and 4 are skipped. An empty slot loses its pointer; it does not pass
                // to the next element.
                if (pointers[i] is not { } pointer || i >= textElements.Count || !textElements[i]) continue;
                textElements[i]!.Object.SetActive(true);
                textElements[i]!.Setup(pointer);
            }
            if (OnResult) OnResult!.NotifyNow();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }
}

/// <summary>Hands chosen text pointers, looked up by their identifier, to the components set up for them.</summary>
public class FilePointerListsResultHandler_SetupByPointerID : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    /// <summary>One identifier to look for and what to set up with its pointer.</summary>
#pragma warning disable CS8981, IDE1006 // the lower-case name is the one stored data uses
    public class textFilePointerSetupItem
#pragma warning restore CS8981, IDE1006
    {
        public string id = "";
        public ISetupableContainer<GlobalTextFilePointer> setupable = new();
        public ISetupable<GlobalTextFilePointer>? setupableResult;
        public MonoEvent? OnNotFoundID;
        public MonoEvent? OnFoundID;

        /// <summary>
        /// Looks the target up on first use and keeps it, so a later change of setupable has no
        /// effect while a target is held. A look-up that gave null is repeated at the next result.
        /// </summary>
        public void Cache()
        {
            if (setupableResult is null && setupable is not null) setupableResult = setupable.Result;
        }
    }

    public List<textFilePointerSetupItem?> textFilePointerSetupItems = [];
    public MonoEvent? OnGotResult;
    public MonoEvent? OnNoResultGotten;

    /// <summary>
    /// Reads the list without changing it and does not ask for metadata, so a pointer without any
    /// is still handed over.
    /// </summary>
    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            if (result is null || result.textFilePointers.Count == 0)
            {
                if (OnNoResultGotten) OnNoResultGotten!.NotifyNow();
                return Task.CompletedTask;
            }
            Log.Info("result: " + result.GetType().Name);
            foreach (var item in textFilePointerSetupItems)
            {
                if (item is null) continue;
                item.Cache();
                // The first match wins when an ID occurs twice. The comparison is ordinal, so
                // "Intro" does not find "intro".
                var pointer = result.textFilePointers.FirstOrDefault(p => p is not null && string.Equals(p.ID, item.id ?? "", StringComparison.Ordinal));
                if (pointer is null)
                {
                    Log.Warning("Could not find pointer with ID: " + item.id);
                    if (item.OnNotFoundID) item.OnNotFoundID!.NotifyNow();
                    continue;
                }
                // OnFoundID reports that the pointer exists; it is raised even when the item has
                // no target to set up.
                item.setupableResult?.Setup(pointer);
                if (item.OnFoundID) item.OnFoundID!.NotifyNow();
            }
            // Raised once after all items, also when some or all of their IDs were not found.
            if (OnGotResult) OnGotResult!.NotifyNow();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }
}
