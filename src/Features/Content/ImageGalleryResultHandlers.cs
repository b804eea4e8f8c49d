/*
 * Turns a list of image pointers into thumbnails, in three ways: a fixed row of buttons, elements
 * made from a template, or a fixed list of elements. Each handler checks for cancellation, takes a
 * separate path when no pointer has metadata, and otherwise fills its thumbnails before it signals
 * success. The button row gives the image list to each button, while the other two pass it to one
 * gallery. Those two also replace the list inside the result they are given, so a handler that
 * later gets the same result sees only the images with metadata.
 */
using System.Globalization;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>Shared steps of the pointer-list handlers.</summary>
internal static class PointerLists
{
    /// <summary>The count text: with a prefix, the prefix and the number shown; without one, the number of pointers.</summary>
    public static string CountText(LocalizeableStringValue? prefix, int shown, int total) =>
        prefix is not null && EngineObject.IsAlive(prefix.typeLocalizer)
            ? prefix.value + ": " + shown.ToString(CultureInfo.InvariantCulture)
            : total.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Sets up the panel's fixed row of thumbnail buttons from a part's image pointers: button i serves image i, an image
/// without metadata leaves its button hidden, and a count says how many there are.
/// </summary>
#pragma warning disable CS8981, IDE1006 // the lower-case name is the one screens refer to
public class imageGalleryFilesPointerListResultHandler : Component, IRequestResultHandler<SelectionObjectFilePointerList>, IContentPlaces
#pragma warning restore CS8981, IDE1006
{
    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public SceneObject? pointerListNullOrEmpty;
    public SceneObject? gotPointerList;
    public SceneObject? imageCountLabel;
    public LocalizeableStringValue imageCountPrefix = new();
    public List<ImageDownloadButtonSetup?> imageDownloadButtonSetups = [];

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    /// <summary>
    /// A null result throws before the try block and so is not logged by LogFailure. A cancelled
    /// call returns before it touches the panel.
    /// </summary>
    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        Log.Info("pointer list gotten: " + result.imageFilePointers.Count);
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            // Both objects are checked before either is switched, so a missing one fails with its
            // field name and leaves the panel as it was.
            var empty = Required(pointerListNullOrEmpty, nameof(pointerListNullOrEmpty));
            var got = Required(gotPointerList, nameof(gotPointerList));
            empty.SetActive(false);
            got.SetActive(false);
            var pointers = result.imageFilePointers;
            if (!pointers.Any(p => p?.metadata is not null))
            {
                empty.SetActive(true);
                return Task.CompletedTask;
            }
            // Buttons are reused between results, so a shorter list would otherwise leave the last
            // images of a longer one showing.
            foreach (var button in imageDownloadButtonSetups)
                if (button) button!.Object.SetActive(false);
            var count = 0;
            // Runs from the last pointer to the first, so thumbnails start loading in that order;
            // the pairing by index stays the same. With 5 pointers and 3 buttons, indexes 4 and 3
            // are skipped, and 2, 1 and 0 are set up.
            for (var i = pointers.Count - 1; i >= 0; i--)
            {
                var pointer = pointers[i];
                if (pointer?.metadata is not { } metadata) continue;
                Log.Info("--full image pointer: " + pointer.GetType().Name);
                Log.Info("--thumbnail image path: " + metadata.thumbnailPath);
                if (i >= imageDownloadButtonSetups.Count || !imageDownloadButtonSetups[i]) continue;
                var button = imageDownloadButtonSetups[i]!;
                count++;
                button.Object.SetActive(true);
                var places = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, metadata.thumbnailPath);
                // Each button gets its own copy of the whole list, including images that have no
                // button, so its gallery can step to them too. The copy holds the same pointer
                // instances, which the button needs to find its own image.
                button.Setup(pointer, [.. pointers], places.Url, places.LocalPath, places.StreamingAssetsPath);
                button.DownloadThumbnail();
            }
            // With 5 pointers, all with metadata, and 3 buttons, a live prefix gives the prefix
            // and 3, and no prefix gives 5. That second number also counts pointers without
            // metadata.
            if (imageCountLabel) UILabelUtilities.SetLabelText(imageCountLabel, PointerLists.CountText(imageCountPrefix, count, pointers.Count));
            // Shown last, so a failure while the buttons are set up leaves both state objects
            // hidden.
            got.SetActive(true);
        }
        catch (Exception e)
        {
            // The method is not async, so the rethrown exception reaches the caller at the call
            // itself and not through the returned task.
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }

    private static SceneObject Required(SceneObject? value, string name) =>
        value ? value! : throw new InvalidOperationException("the image gallery handler has no " + name);
}

/// <summary>Makes one element per image pointer from a template.</summary>
public class ImageFilePointerInstantiator : InstantiatorMono<GlobalImageFilePointer>;

/// <summary>
/// Creates one gallery element per image with metadata through an instantiator, then hands the image list to a
/// full-screen gallery. It leaves only the images with metadata in the shared result.
/// </summary>
public class FilePointerListsResultHandler_InstantiateThumbnailGallery : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    public Transform? buttonParent;
    public IInstantiatorContainer<GlobalImageFilePointer> instantiator = new();
    private IInstantiator<GlobalImageFilePointer>? instantiatorResult;
    public IInstantiableElementContainer<GlobalImageFilePointer> instantiableElement = new();
    private List<IInstantiableElement<GlobalImageFilePointer>?> instantiatedElements = [];
    public ISetupableContainer<List<GlobalImageFilePointer>> setupableImageFilePointerList = new();
    private ISetupable<List<GlobalImageFilePointer>>? setupableImageFilePointerListResult;
    public IInvokeableContainer invokeOnEmptyResult = new();
    public IInvokeableContainer invokeOnGottenResult = new();
    private SelectionObjectFilePointerList? _result;

    public string GetNumberOfThumbnails() => instantiatedElements.Count.ToString(CultureInfo.InvariantCulture);

    public async Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        _result = result;
        // Assigns a new list and does not remove from the old one, so code that holds the old list
        // keeps its entries. This comes before the cancellation check, so a cancelled call filters
        // the result as well.
        result.imageFilePointers = [.. result.imageFilePointers.Where(p => p?.metadata is not null)];
        instantiator.ResolveInto(ref instantiatorResult);
        if (cancellationToken.IsCancellationRequested) return;
        try
        {
            if (result.imageFilePointers.Count == 0)
            {
                instantiatorResult?.DestroyCurrentInstances();
                invokeOnEmptyResult?.Result?.InvokeNow();
                return;
            }
            // Without an instantiator no elements are made, but the gallery below still gets its
            // images and the success signal still runs.
            instantiatedElements = instantiatorResult is null
                ? []
                : instantiatorResult.CreateInstances(result.imageFilePointers, instantiableElement?.Result, buttonParent);
            // The caller gets its task back here; the gallery setup and the success signal follow
            // a frame after the elements were created.
            await EngineTasks.NextFrameAsync();
            setupableImageFilePointerList.ResolveInto(ref setupableImageFilePointerListResult)?.Setup(result.imageFilePointers);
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
/// Fills a fixed list of image elements (element i serves image i), hands the image list to a full-screen gallery
/// and publishes how many images it shows. It leaves only the images with metadata in the shared result.
/// </summary>
public class FilePointerListsResultHandler_SetThumbnailGallery : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    public Transform? buttonParent;
    public List<SetupImageFilePointerDataOnUI?> gallery = [];
    public ISetupableContainer<List<GlobalImageFilePointer>> setupableImageFilePointerList = new();
    private ISetupable<List<GlobalImageFilePointer>>? setupableImageFilePointerListResult;
    public ISetableValueContainer<string> setImageCount = new();
    public MonoEvent? OnEmptyResult;
    public MonoEvent? OnGottenResult;
    private SelectionObjectFilePointerList? _result;
    private int imgCount;

    /// <summary>
    /// Counts the images in the result, not the elements shown: with 7 images and 4 elements this
    /// gives 7, while setImageCount gets 4. Before the first result it gives 0.
    /// </summary>
    public string GetNumberOfThumbnails() => (_result?.imageFilePointers.Count ?? 0).ToString(CultureInfo.InvariantCulture);

    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(result);
        _result = result;
        // Filtering before the pairing closes the gaps: if the second of three images has no
        // metadata, the third goes to element 1. The button row above does not filter and would
        // use button 2.
        result.imageFilePointers = [.. result.imageFilePointers.Where(p => p?.metadata is not null)];
        // Done before the cancellation check, so a cancelled call leaves the elements hidden and
        // the count at 0.
        foreach (var element in gallery)
            if (element) element!.Object.SetActive(false);
        imgCount = 0;
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            var pointers = result.imageFilePointers;
            if (pointers.Count == 0)
            {
                if (OnEmptyResult) OnEmptyResult!.NotifyNow();
                return Task.CompletedTask;
            }
            for (var i = pointers.Count - 1; i >= 0; i--)
            {
                if (pointers[i] is not { } pointer || i >= gallery.Count || !gallery[i]) continue;
                gallery[i]!.Object.SetActive(true);
                gallery[i]!.Setup(pointer);
                imgCount++;
            }
            // Passes on the full filtered list, so the gallery also gets the images beyond the
            // last element.
            setupableImageFilePointerList.ResolveInto(ref setupableImageFilePointerListResult)?.Setup(pointers);
            // Set before the event is raised, so a listener that reads the count finds the new
            // one.
            setImageCount?.Result?.SetValue(imgCount.ToString(CultureInfo.InvariantCulture));
            if (OnGottenResult) OnGottenResult!.NotifyNow();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            throw;
        }
        return Task.CompletedTask;
    }
}

/// <summary>How many elements an instantiator of image pointers holds, as text.</summary>
public class GetableStringValue_ImageFilePointerInstantiatorElementsCount : Component, IGetableValue<string>
{
    public IInstantiatorContainer<GlobalImageFilePointer>? instantiatorContainer;

    /// <summary>
    /// An unset container gives an empty text, while a container that resolves to no instantiator
    /// gives 0, so the two cases can be told apart.
    /// </summary>
    public string GetValue() => instantiatorContainer is null
        ? ""
        : (instantiatorContainer.Result?.GetInstances().Count ?? 0).ToString(CultureInfo.InvariantCulture);
}
