using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Steppers;

/// <summary>The widget an image gallery shows its current image in: it can wait in its loading state or load one image.</summary>
public interface IGalleryImageWidget
{
    void SetLoadingUI();

    /// <summary>Takes the image's three places, cancelling a load in progress; starts nothing.</summary>
    void Setup(string? url, string? localPath, string? streamingAssetsPath);

    /// <summary>Starts loading the image and returns at once.</summary>
    void DownloadImage();
}

/// <summary>The widget a model gallery shows its current model in.</summary>
public interface IGalleryModelWidget
{
    void SetToLoadingState();

    /// <summary>Takes the bundle's three places and the template's name, cancelling a load in progress; starts nothing.</summary>
    void Setup(string? url, string? localPath, string? streamingAssetsPath, string? prefabName);

    /// <summary>Starts loading the model and returns at once.</summary>
    void DownloadAsset();
}

public sealed class IGalleryImageWidgetContainer : InterfaceContainer<IGalleryImageWidget>
{
    public IGalleryImageWidgetContainer() { }
    public IGalleryImageWidgetContainer(EngineObject? target) : base(target) { }
    public static implicit operator IGalleryImageWidgetContainer(EngineObject? target) => new(target);
}

public sealed class IGalleryModelWidgetContainer : InterfaceContainer<IGalleryModelWidget>
{
    public IGalleryModelWidgetContainer() { }
    public IGalleryModelWidgetContainer(EngineObject? target) : base(target) { }
    public static implicit operator IGalleryModelWidgetContainer(EngineObject? target) => new(target);
}

/// <summary>
/// Pages through images in one image widget: shows "n/total" and the image's description, and loads the image when
/// the step is run (otherwise the widget only waits in its loading state).
/// </summary>
public class StepableImageGallery : StepableBase<StepableImageGalleryItem>
{
    public IGalleryImageWidgetContainer imageDownloadSetup = new();
    public SceneObject? countLabel;
    public SceneObject? imageLongDescriptionLabel;
    public SetLayout? setLayout;
    public SetScrollViewPosition? setScrollViewPosition;

    protected override Task SetStepItem(StepableImageGalleryItem item, bool run)
    {
        DebugLog.Info("set to ImageFilePointer: " + item.url);
        GalleryLabels.Set(countLabel, imageLongDescriptionLabel, currentStep, GetTotalNrOfSteps(), item.description);
        var widget = imageDownloadSetup?.Result ?? throw new NullReferenceException("the image gallery has no image widget");
        if (!run) widget.SetLoadingUI();
        else
        {
            widget.Setup(item.url, item.localpath, item.streamingAssetsPath);
            widget.DownloadImage();
        }
        if (setLayout) setLayout!.Set();
        if (setScrollViewPosition) setScrollViewPosition!.Set();
        return Task.CompletedTask;
    }

    // The next image simply replaces this one in the same widget.
    protected override Task UnsetStepItem(StepableImageGalleryItem item, bool run) => Task.CompletedTask;
}

/// <summary>Pages through detail models in one model widget, as the image gallery does with images.</summary>
public class StepableModelGallery : StepableBase<StepableModelGalleryItem>
{
    public IGalleryModelWidgetContainer modelDownloadSetup = new();
    public SceneObject? countLabel;
    public SceneObject? imageLongDescriptionLabel;
    public SetLayout? setLayout;

    protected override Task SetStepItem(StepableModelGalleryItem item, bool run)
    {
        DebugLog.Info("set to model file: " + item.url);
        DebugLog.Info("set to model file: " + item.description);
        GalleryLabels.Set(countLabel, imageLongDescriptionLabel, currentStep, GetTotalNrOfSteps(), item.description);
        var widget = modelDownloadSetup?.Result ?? throw new NullReferenceException("the model gallery has no model widget");
        if (!run) widget.SetToLoadingState();
        else
        {
            widget.Setup(item.url, item.localpath, item.streamingAssetsPath, item.prefabname);
            widget.DownloadAsset();
        }
        if (setLayout) setLayout!.Set();
        return Task.CompletedTask;
    }

    protected override Task UnsetStepItem(StepableModelGalleryItem item, bool run) => Task.CompletedTask;
}

internal static class GalleryLabels
{
    public static void Set(SceneObject? countLabel, SceneObject? descriptionLabel, int step, int total, string? description)
    {
        if (countLabel) UILabelUtilities.SetLabelText(countLabel, (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (descriptionLabel) UILabelUtilities.SetLabelText(descriptionLabel, description ?? "");
    }
}
