using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Displayables;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content.Legacy;

/// <summary>Writes a fetched text to the log.</summary>
public class LogStringResultHandler_Mono : Component, IRequestResultHandler<string>
{
    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        Log.Info("result: " + result);
        return Task.CompletedTask;
    }
}

/// <summary>Shows a fetched text on a label and switches one object for an empty and one for a filled text.</summary>
public class SimpleStringResultHandler_Mono : Component, IRequestResultHandler<string>
{
    public SceneObject? label;
    public SceneObject? showIfEmptyResultElseHide;
    public SceneObject? showIfNotEmptyResultElseHide;

    /// <summary>Called a frame after the text is shown.</summary>
    public AuthoredEvent OnSetResult = new();

    public async Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return;
        var empty = string.IsNullOrWhiteSpace(result);
        Set(showIfEmptyResultElseHide, empty);
        Set(showIfNotEmptyResultElseHide, !empty);
        if (label) UILabelUtilities.SetLabelText(label, empty ? "" : result);
        await EngineTasks.NextFrameAsync();
        OnSetResult?.Invoke();
    }

    private static void Set(SceneObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}

/// <summary>Shows a fetched texture, or raises its failure signals when there is none.</summary>
public class SimpleImageResultHandler_Mono : Component, IRequestResultHandler<Texture2D>
{
    public IDisplayableContainer<Texture2D> textureDisplayableContainer = new();
    private IDisplayable<Texture2D>? textureDisplayableResult;
    public IInvokeableContainer invokeAfterDsiplayTexture = new();
    public IInvokeableContainer invokeOnNoTextureGotten = new();
    public MonoEvent? OnSucces;
    public MonoEvent? OnFailed;

    public Task HandleResult(Texture2D result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        textureDisplayableContainer.ResolveInto(ref textureDisplayableResult);
        if (result is null || !result)
        {
            if (OnFailed) OnFailed!.NotifyNow();
            invokeOnNoTextureGotten?.Result?.InvokeNow();
            return Task.CompletedTask;
        }
        textureDisplayableResult?.Display(result);
        if (OnSucces) OnSucces!.NotifyNow();
        invokeAfterDsiplayTexture?.Result?.InvokeNow();
        return Task.CompletedTask;
    }
}

/// <summary>Runs a setter when a text arrives; the text itself is not used.</summary>
public class UISetterStringResultHandler_Mono : Component, IRequestResultHandler<string>
{
    public IUISetterContainer setterContainer = new();

    public Task HandleResult(string result, CancellationToken cancellationToken)
    {
        if (setterContainer?.Result is { } setter && !cancellationToken.IsCancellationRequested) setter.Set();
        return Task.CompletedTask;
    }
}

/// <summary>The data of a categorized element: its category and the item it shows.</summary>
public class InstantiableCategorizedElementData<T>(string currentCategory, T associatedData)
{
    public string _currentCategory = currentCategory;
    public T _associatedData = associatedData;
}

/// <summary>A list element made for one categorized item; subclasses lay it out from <see cref="_data"/>.</summary>
public abstract class InstantiableCategorizedElement<T> : InstantiableElementMono<InstantiableCategorizedElementData<T>>
{
    public InstantiableCategorizedElementData<T>? _data;

    public override void Setup(InstantiableCategorizedElementData<T> data)
    {
        _data = data;
        SetupElement();
    }

    public abstract void SetupElement();
}

/// <summary>Makes one element per categorized text.</summary>
public class CategorizedTextInstantiator : InstantiatorMono<InstantiableCategorizedElementData<string>>;

/// <summary>Localized addresses by category name.</summary>
public class LocalizedCategorizedUrl : CategorizedMono<PathLocalizer>
{
    public class CategorizedUrlItem : CategorizedItem<PathLocalizer>
    {
        /// <summary>Kept for stored data; never set.</summary>
        public PathLocalizer? url;
    }

    protected override CategorizedItem<PathLocalizer> CreateCategorizedItem(string categoryName, PathLocalizer item) =>
        new CategorizedUrlItem { category = categoryName, item = item };
}

/// <summary>Kept for screens that still hold it; it does nothing.</summary>
public class CategorizedWikiImgInstantiableElement : Component;

/// <summary>Kept for screens that still hold it; it does nothing.</summary>
public class InvokeDataRequestConditional : Component;
