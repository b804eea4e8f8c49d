using System.Globalization;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Displayables;

/// <summary>Base of the elements an instantiator makes: a copy of a template filled from one data item.</summary>
public abstract class InstantiableElementMono<T> : Component, IInstantiableElement<T>
{
    private RectTransform? _rectTransform;

    /// <summary>The element's own rectangle, looked up once and kept while it exists; setting it does nothing.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (!EngineObject.IsAlive(_rectTransform)) _rectTransform = GetComponent<RectTransform>();
            return _rectTransform;
        }
        set { }
    }

    /// <summary>The index of the data item the element was made for.</summary>
    public int elementID { get; set; }

    public abstract void Setup(T data);

    public virtual float GetElementHeight() => RectTransform?.Rect.Height ?? 0f;
}

/// <summary>An element that shows its text on a label.</summary>
public class StringInstantiableElement : InstantiableElementMono<string>
{
    public SceneObject? displayStringOnLabel;

    public override void Setup(string data) => UILabelUtilities.SetLabelText(displayStringOnLabel, data);
}

/// <summary>
/// Makes one element per data item from a template under a parent, names each "index_" and its item's index, and
/// destroys them again. The list it returns is the one it holds: later calls empty and refill it.
/// </summary>
public abstract class InstantiatorMono<T> : Component, IInstantiator<T>
{
    public IInstantiableElementContainer<T> elementToInstantiateContainer = new();
    public Transform? parentElementsTo;
    public IInvokeableContainer invokeAfterCreatedElements = new();
    public IInvokeableContainer invokeAfterDestroyedElements = new();
    private readonly List<IInstantiableElement<T>?> _instantiatedElements = [];
    private bool _creatingInstances;
    private IInstantiableElement<T>? _elementToInstantiate;

    public List<IInstantiableElement<T>?> CreateInstances(List<T>? data, IInstantiableElement<T>? _elementToInstantiate, Transform? parentTo)
    {
        this._elementToInstantiate = _elementToInstantiate;
        _creatingInstances = true;
        try
        {
            DestroyCurrentInstances();
            if (data.isNullOrEmpty()) return [];
            var template = _elementToInstantiate!.RectTransform!.Object;
            for (var i = 0; i < data!.Count; i++)
            {
                if (data[i] is null) continue;
                var copy = EngineObject.Instantiate(template, parentTo);
                var element = copy.GetComponent<IInstantiableElement<T>>();
                if (element is not null)
                {
                    element.Setup(data[i]);
                    if (element.RectTransform is { } rect) rect.Object.Name = "index_" + i.ToString(CultureInfo.InvariantCulture);
                    element.elementID = i;
                }
                _instantiatedElements.Add(element);
            }
            invokeAfterCreatedElements?.Result?.InvokeNow();
            return _instantiatedElements;
        }
        finally
        {
            _creatingInstances = false;
        }
    }

    public List<IInstantiableElement<T>?> CreateInstances(List<T>? data) =>
        CreateInstances(data, elementToInstantiateContainer?.Result, parentElementsTo);

    public void DestroyCurrentInstances()
    {
        if (_instantiatedElements.Count == 0) return;
        var templateParent = _elementToInstantiate?.RectTransform is { } t && EngineObject.IsAlive(t) ? t.Parent : null;
        foreach (var element in _instantiatedElements)
        {
            if (element is null || element is EngineObject e && !e) continue;
            if (element.RectTransform is not { } rect || !rect) continue;
            // Destruction waits for the frame's end; moving the element out first takes it out of its list's layout at once.
            if (templateParent is not null) rect.SetParent(templateParent, true);
            EngineObject.Destroy(rect.Object);
        }
        _instantiatedElements.Clear();
        if (!_creatingInstances) invokeAfterDestroyedElements?.Result?.InvokeNow();
    }

    public List<IInstantiableElement<T>?> GetInstances() => _instantiatedElements;
}

public class StringInstantiator : InstantiatorMono<string>;
