using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>Base of the rows of a recycling list: a row fills itself from one item and reports its height.</summary>
public abstract class ListDisplayElement<T> : Component, IListDisplayElement<T>
{
    private int _elementID;
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (!_rectTransform) _rectTransform = (RectTransform)Transform;
            return _rectTransform!;
        }
        // The row's rectangle is its own object's.
        set { }
    }

    /// <summary>The index of the item the row shows.</summary>
    public int elementID
    {
        get => _elementID;
        set => _elementID = value;
    }

    protected override void OnAdded()
    {
        if (Transform is not Engine.UI.RectTransform) Object.AddComponent<Engine.UI.RectTransform>();
    }

    public abstract void SetData(T data);

    public virtual float GetElementHeight() => RectTransform.Size.Y;
}
