using System.Collections;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Displayables;

/// <summary>Base of text displayables: writes the text, then runs an optional invokeable and raises an optional event.</summary>
public abstract class DisplayableString : Component, IDisplayable<string>
{
    public MonoEvent? eventAfterDisplayed;
    public IInvokeableContainer invokeAfterDisplayed = new();
    private IInvokeable? _invokeAfterDisplayedResult;

    public void Display(string data)
    {
        DisplayString(data);
        invokeAfterDisplayed.ResolveInto(ref _invokeAfterDisplayedResult)?.InvokeNow();
        if (EngineObject.IsAlive(eventAfterDisplayed)) eventAfterDisplayed.NotifyNow();
    }

    protected abstract void DisplayString(string data);
}

public class DisplayableString_RichText : DisplayableString
{
    public RichLabel? label;

    protected override void DisplayString(string data)
    {
        if (EngineObject.IsAlive(label)) label.Text = data;
    }
}

public class DisplayableString_RichInputfield : DisplayableString
{
    public RichInputField? inputField;

    protected override void DisplayString(string data)
    {
        Log.Info("display string: " + data);
        if (EngineObject.IsAlive(inputField)) inputField.Text = data;
    }
}

/// <summary>Shows one text on several displayables in order.</summary>
public class DisplayableStringList : Component, IDisplayable<string>
{
    public List<IDisplayableContainer<string>?> list = [];

    public void Display(string data)
    {
        foreach (var holder in list) holder?.Result?.Display(data);
    }
}

/// <summary>Puts a text source's current text on a rich label when its event fires.</summary>
public class DisplayGetableString_RichText : MonoEventListener, IDisplayer
{
    /// <summary>Kept for scenes that set it; showing the text does not raise it.</summary>
    public MonoEvent? OnDisplayed;
    public IGetableValueContainer<string> getableValue = new();
    public RichLabel? label;

    public override void OnEventTriggered() => Display();

    public void Display()
    {
        if (getableValue?.Result is { } source && EngineObject.IsAlive(label)) label.Text = source.GetValue();
    }
}

/// <summary>Base of texture displayables, which own the texture they show and destroy it when it is replaced or they go.</summary>
public abstract class DisplayableTexture2D : Component, IDisplayable<Texture2D>
{
    public bool destroyCurrTextureOnDisplay = true;
    public bool destroyCurrTextureOnDestroy = true;
    public bool destroyCurrTextureOnDisable;

    public void Display(Texture2D data)
    {
        // Showing the texture already shown again must not destroy it first.
        if (destroyCurrTextureOnDisplay) DestroyCurrentTexture(keep: data);
        DisplayTexture(data);
    }

    protected abstract void DisplayTexture(Texture2D? data);

    protected abstract Texture2D? GetCurrentDisplayedTexture();

    protected override void OnDisable()
    {
        if (destroyCurrTextureOnDisable) DestroyCurrentTexture(keep: null);
    }

    protected override void OnDestroy()
    {
        if (destroyCurrTextureOnDestroy) DestroyCurrentTexture(keep: null);
    }

    private void DestroyCurrentTexture(Texture2D? keep)
    {
        var current = GetCurrentDisplayedTexture();
        if (EngineObject.IsAlive(current) && !ReferenceEquals(current, keep)) EngineObject.DestroyImmediate(current);
    }
}

public class DisplayableTexture2D_RawImage : DisplayableTexture2D
{
    public RawImage? rawImage;

    protected override void DisplayTexture(Texture2D? data)
    {
        if (EngineObject.IsAlive(rawImage)) rawImage.Texture = data;
    }

    protected override Texture2D? GetCurrentDisplayedTexture() =>
        EngineObject.IsAlive(rawImage) && EngineObject.IsAlive(rawImage.Texture) ? rawImage.Texture : null;
}

/// <summary>Destroys the texture a raw image shows when its event fires.</summary>
public class DestroyTexture2D_RawImage : MonoEventListener
{
    public RawImage? rawImage;

    public override void OnEventTriggered()
    {
        if (!EngineObject.IsAlive(rawImage) || rawImage.Texture is not { } texture || !texture) return;
        // Cleared first: a destroyed texture already counts as none, so clearing it afterwards would change nothing.
        rawImage.Texture = null;
        EngineObject.DestroyImmediate(texture);
    }
}

/// <summary>Puts a texture on whichever image component an object carries.</summary>
public class Texture2DTypeDisplayer : Component, IDisplayable<Texture2D>
{
    public SceneObject? imgGoToDislayOn;
    /// <summary>The fitter of the shown picture; the displayer itself leaves it alone (the fitter follows its picture).</summary>
    public Layout.FitRawImageInParentWithAspect? fitRawImageInParentWithAspect;

    public void Display(Texture2D data)
    {
        if (EngineObject.IsAlive(imgGoToDislayOn)) UIImageUtilities.SetUIImage(imgGoToDislayOn, data);
        else Log.Error("no valid component found to place textureß on");
    }
}

/// <summary>Shows a list as one copy of a template per item, each copy showing its item on its own displayable.</summary>
public abstract class DisplayableListInstantiated<T> : Component, IDisplayable<List<T>>
{
    public Transform? element;
    public Transform? parent;
    public IInvokeableContainer invokeAfterInstantiation_GotData = new();
    public IInvokeableContainer invokeAfterInstantiation_NOData = new();
    private IInvokeable? _invokeAfterInstantiationResult_GotData;
    private IInvokeable? _invokeAfterInstantiationResult_NOData;
    private readonly List<Transform> _instantiatedElements = [];

    public void Display(List<T> data)
    {
        CreateInstances(data);
        StartRoutine(AfterFrame());
    }

    private IEnumerator AfterFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_instantiatedElements.Count == 0)
        {
            invokeAfterInstantiation_NOData.ResolveInto(ref _invokeAfterInstantiationResult_NOData)?.InvokeNow();
            yield break;
        }
        invokeAfterInstantiation_GotData.ResolveInto(ref _invokeAfterInstantiationResult_GotData)?.InvokeNow();
        DebugLog.Info("invoke after got results");
    }

    public List<Transform> CreateInstances(List<T>? data)
    {
        if (_instantiatedElements.Count > 0)
        {
            foreach (var t in _instantiatedElements)
                if (EngineObject.IsAlive(t)) EngineObject.Destroy(t.Object);
            _instantiatedElements.Clear();
        }
        if (data.isNullOrEmpty()) return [];
        for (var i = 0; i < data!.Count; i++)
        {
            var copy = EngineObject.Instantiate(element!.Object, parent);
            copy.GetComponent<IDisplayable<T>>()?.Display(data[i]);
            copy.Name = "index_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _instantiatedElements.Add(copy.Transform);
        }
        return _instantiatedElements;
    }
}
