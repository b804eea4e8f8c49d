using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.Features.Content;

/// <summary>
/// A list element set up from one image pointer: shows its metadata, thumbnail and image where they are loaded, and
/// hands its relative paths on for later downloads.
/// </summary>
public class SetupImageFilePointerDataOnUI : InstantiableElementMono<GlobalImageFilePointer>, IGetableValue<GlobalImageFilePointer?>
{
    public IDisplayableContainer<ImageFileMetadata> imageFileMetaDataDisplayable = new();
    public IDisplayableContainer<Texture2D> ThumbnailDisplayable = new();
    public IDisplayableContainer<Texture2D> fullImageDisplayable = new();
    public ISetPathContainer setRelativeThumbnailFilePath = new();
    public ISetPathContainer setRelativeMainFilePath = new();
    public ISetPathContainer setRelativeMetadataFilePath = new();
    public IInvokeableContainer invokeAfterSetup = new();
    public MonoEvent? onSetupFinished;

    private GlobalImageFilePointer? _imageFilePointerData;

    public GlobalImageFilePointer? GetValue() => _imageFilePointerData;

    public override void Setup(GlobalImageFilePointer data)
    {
        _imageFilePointerData = data;
        if (data is null) Log.Warning("no data gotten to setup..");
        else
        {
            if (data.metadata is { } metadata)
            {
                imageFileMetaDataDisplayable?.Result?.Display(metadata);
                if (metadata.thumbnailFile is { } thumbnail) ThumbnailDisplayable?.Result?.Display(thumbnail);
            }
            if (data.file is { } image) fullImageDisplayable?.Result?.Display(image);
            if (data.metadata is { } withPaths) setRelativeThumbnailFilePath?.Result?.SetPath(withPaths.thumbnailPath);
            setRelativeMainFilePath?.Result?.SetPath(data.filePath);
            setRelativeMetadataFilePath?.Result?.SetPath(data.metadataFilePath);
        }
        if (onSetupFinished) onSetupFinished!.NotifyNow();
        if (invokeAfterSetup?.Result is { } invokeable)
        {
            Log.Info("sutup done!, invoke, active: " + Object.ActiveInHierarchy);
            invokeable.InvokeNow();
        }
    }
}

/// <summary>A list element set up from one text pointer: its metadata, its relative path and its loaded text.</summary>
public class SetupTextFilePointerDataOnUI : InstantiableElementMono<GlobalTextFilePointer>
{
    public IDisplayableContainer<TextFileMetadata> textFileMetaDataDisplayable = new();
    public IDisplayableContainer<string> textFileDisplayable = new();
    public ISetPathContainer setRelativeMainFilePath = new();
    public MonoEvent? OnGottenResult;
    public MonoEvent? OnEmptyResult;

    public override void Setup(GlobalTextFilePointer data)
    {
        if (data is null)
        {
            Log.Warning("no data gotten to setup..");
            return;
        }
        if (data.metadata is { } metadata) textFileMetaDataDisplayable?.Result?.Display(metadata);
        setRelativeMainFilePath?.Result?.SetPath(data.filePath);
        if (string.IsNullOrWhiteSpace(data.file))
        {
            if (OnEmptyResult) OnEmptyResult!.NotifyNow();
            textFileDisplayable?.Result?.Display("");
        }
        else
        {
            if (OnGottenResult) OnGottenResult!.NotifyNow();
            textFileDisplayable?.Result?.Display(data.file);
        }
    }
}

/// <summary>Shows an image's metadata: its title, source and descriptions.</summary>
public class ImageMetadataDisplayer : Component, IDisplayable<ImageFileMetadata>
{
    public IDisplayableContainer<string> titleDisplayer = new();
    public IDisplayableContainer<FileSourceMetadata> fileSourceDisplayer = new();
    public IDisplayableContainer<FileDescriptionMetadata> fileDescriptionDisplayer = new();
    public MonoEvent? OnSetupFinished;

    public void Display(ImageFileMetadata data)
    {
        ArgumentNullException.ThrowIfNull(data);
        titleDisplayer?.Result?.Display(data.title);
        fileSourceDisplayer?.Result?.Display(data.dataSource);
        fileDescriptionDisplayer?.Result?.Display(data.dataDescription);
        if (OnSetupFinished) OnSetupFinished!.NotifyNow();
    }
}

/// <summary>Shows a text's metadata: title, summary, source and descriptions.</summary>
public class TextMetadataDisplayer : Component, IDisplayable<TextFileMetadata>
{
    public IDisplayableContainer<string> titleDisplayer = new();
    public IDisplayableContainer<string> summaryDisplayer = new();
    public IDisplayableContainer<FileSourceMetadata> fileSourceDisplayer = new();
    public IDisplayableContainer<FileDescriptionMetadata> fileDescriptionDisplayer = new();

    public void Display(TextFileMetadata data)
    {
        ArgumentNullException.ThrowIfNull(data);
        titleDisplayer?.Result?.Display(data.title);
        summaryDisplayer?.Result?.Display(data.summary);
        fileSourceDisplayer?.Result?.Display(data.dataSource);
        fileDescriptionDisplayer?.Result?.Display(data.dataDescription);
    }
}

/// <summary>
/// Shows who made an item and where it comes from. The source address is shown, and handed to a link, only when it
/// is a web address: the record comes from the server, and a link button passes it to the system.
/// </summary>
public class DataSourceMetadataDisplayer : Component, IDisplayable<FileSourceMetadata>
{
    public IDisplayableContainer<string> authorDisplayer = new();
    public LocalizeableStringValue unknowAuthor = new();
    public bool onlyShowSourceUrlIfCopyrighted = true;
    public IDisplayableContainer<string> sourceUrlDisplayer = new();
    public ISetPathContainer setSourceUrlOnPath = new();

    public void Display(FileSourceMetadata data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (authorDisplayer?.Result is { } author)
        {
            if (!string.IsNullOrEmpty(data.author)) author.Display(data.author);
            else if (EngineObject.IsAlive(unknowAuthor?.typeLocalizer)) author.Display(unknowAuthor!.value ?? "");
        }
        var web = IsWebAddress(data.sourceUrl) ? data.sourceUrl : "";
        // An item that is not copyrighted shows no address rather than the one of the item shown before.
        sourceUrlDisplayer?.Result?.Display(!onlyShowSourceUrlIfCopyrighted || data.copyrighted ? web : "");
        setSourceUrlOnPath?.Result?.SetPath(web);
    }

    /// <summary>Whether a text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}

/// <summary>Shows an item's long and short descriptions, or their fallback texts when they are empty.</summary>
public class DataDescriptionMetadataDisplayer : Component, IDisplayable<FileDescriptionMetadata>
{
    public IDisplayableContainer<string> longDescription = new();
    public LocalizeableStringValue fallbackOnEmptyLongDescription = new();
    public IDisplayableContainer<string> shortDescription = new();
    public LocalizeableStringValue fallbackOnEmptyShortDescription = new();

    public void Display(FileDescriptionMetadata data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Show(longDescription, data.description_long, fallbackOnEmptyLongDescription);
        Show(shortDescription, data.description_short, fallbackOnEmptyShortDescription);
    }

    private static void Show(IDisplayableContainer<string>? target, string? text, LocalizeableStringValue? fallback)
    {
        if (target?.Result is not { } displayer) return;
        if (!string.IsNullOrEmpty(text)) displayer.Display(text);
        else if (EngineObject.IsAlive(fallback?.typeLocalizer)) displayer.Display(fallback!.value ?? "");
    }
}

/// <summary>Pages through image pointers, setting up one view with the current one when the step is run.</summary>
public class StepableImageFilePointers : StepableBase<GlobalImageFilePointer>
{
    public ISetupableContainer<GlobalImageFilePointer> imageFilePointerSetupable = new();
    private ISetupable<GlobalImageFilePointer>? imageFilePointerSetupableResult;

    protected override Task SetStepItem(GlobalImageFilePointer item, bool run)
    {
        var view = imageFilePointerSetupable.ResolveInto(ref imageFilePointerSetupableResult);
        if (run) view?.Setup(item);
        return Task.CompletedTask;
    }

    protected override Task UnsetStepItem(GlobalImageFilePointer item, bool run) => Task.CompletedTask;
}

/// <summary>Moves an image-pointer stepper to the pointer a value source gives, or to the first step without one.</summary>
public class SetStepableImageFilePointersToImageFilePointer : MonoEventListener, IUISetter
{
    public IGetableValueContainer<GlobalImageFilePointer?> getImageFilePointerValueFromContainer = new();
    private IGetableValue<GlobalImageFilePointer?>? getImageFilePointerValueFromResult;
    public ISpecificStepableContainer<GlobalImageFilePointer> imageFilePointerStepableContainer = new();
    private ISpecificStepable<GlobalImageFilePointer>? imageFilePointerStepableResult;
    public bool Run;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        var source = getImageFilePointerValueFromContainer.ResolveInto(ref getImageFilePointerValueFromResult);
        var stepper = imageFilePointerStepableContainer.ResolveInto(ref imageFilePointerStepableResult);
        if (stepper is null) return;
        if (source?.GetValue() is { } pointer) Engine.Loop.EngineTasks.Run(() => stepper.SetToStep(pointer, Run), "Moving to an image");
        else Engine.Loop.EngineTasks.Run(() => stepper.SetToStep(0, Run), "Moving to the first image");
    }
}

/// <summary>Kept for screens that still hold it; it does nothing.</summary>
public class SetupStringUrlToUrl : Component;
