using Vantorelle.Engine.Assets;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Steppers;

/// <summary>One image of a gallery: where it lies on the server, in the cache and among the shipped files.</summary>
public class StepableImageGalleryItem(string url, string localpath, string streamingAssetsPath, string description)
{
    public string url = url;
    public string localpath = localpath;
    public string streamingAssetsPath = streamingAssetsPath;
    public string description = description;
}

/// <summary>One 3D model of a gallery, with the name of its template inside the bundle.</summary>
public class StepableModelGalleryItem(string url, string localpath, string streamingAssetsPath, string description, string prefabname)
{
    public string url = url;
    public string localpath = localpath;
    public string streamingAssetsPath = streamingAssetsPath;
    public string description = description;
    public string prefabname = prefabname;
}

/// <summary>Steps through paths, handing the current one to a sink.</summary>
public class StepablePaths : StepableBase<string>
{
    public ISetPathContainer setPathContainer = new();

    /// <summary>Fired after a path was set with <c>run</c>.</summary>
    public MonoEvent? OnSetPath;

    protected override Task SetStepItem(string item, bool run)
    {
        setPathContainer.Result?.SetPath(item);
        if (run && OnSetPath) OnSetPath!.NotifyNow();
        return Task.CompletedTask;
    }

    // The next path simply replaces the current one in the same sink.
    protected override Task UnsetStepItem(string item, bool run) => Task.CompletedTask;
}

/// <summary>Steps through textures, showing the current one with <c>run</c>.</summary>
public class Texture2DStepable : StepableBase<Texture2D>
{
    public IDisplayableContainer<Texture2D> textureTypeDisplayable = new();

    protected override Task SetStepItem(Texture2D item, bool run)
    {
        if (run) textureTypeDisplayable.Result?.Display(item);
        return Task.CompletedTask;
    }

    protected override Task UnsetStepItem(Texture2D item, bool run) => Task.CompletedTask;
}

/// <summary>
/// Shows one of several tweened panels at a time: a step tweens the current panel out completely, then the next one in.
/// </summary>
public class StepableTweenableList : StepableBase<Tweening.TweenableBase>
{
    public List<Tweening.TweenableBase> tweenables = [];

    protected override void OnCreate() => Setup(tweenables);

    // This replaces the base's enabling: the gate is never asked and the trigger events are not attached, so the
    // panels follow only the calls made on it.
    protected override void OnEnable() => Engine.Loop.EngineTasks.Run(() => SetToStep(0, true), "Showing the first panel");

    protected override void OnDisable() { }

    protected override Task SetStepItem(Tweening.TweenableBase item, bool run) => item.TweenInAsync(CancellationToken.None);

    protected override Task UnsetStepItem(Tweening.TweenableBase item, bool run) => item.TweenOutAsync(CancellationToken.None);
}
