using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>The row of a tree list's category: its name, an arrow that shows whether it is expanded, and a button.</summary>
public class TreeViewParentUIElement : Component
{
    public Transform? arrow;
    public Button? mButton;
    private Action<int>? _mClickHandler;
    private int _mTreeItemIndex = -1;
    public SceneObject? categoryText;

    /// <summary>The category the row shows.</summary>
    public int TreeItemIndex => _mTreeItemIndex;

    /// <summary>Wires the button once: what was added at run time is replaced by the row's own handler.</summary>
    public void Init()
    {
        if (!mButton) return;
        mButton!.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(OnButtonClicked);
    }

    private void OnButtonClicked() => _mClickHandler?.Invoke(_mTreeItemIndex);

    public void SetClickCallBack(Action<int>? clickHandler) => _mClickHandler = clickHandler;

    public void SetExpand(bool expand)
    {
        if (!arrow) return;
        arrow!.Rotation = Euler.FromEuler(expand ? Vector3.Zero : new Vector3(0, 0, 180));
    }

    public void SetItemData(int treeItemIndex, bool expand)
    {
        _mTreeItemIndex = treeItemIndex;
        SetExpand(expand);
    }

    /// <summary>Shows the category's name; a subclass may show another text for it.</summary>
    public virtual void Setup(string category) => UILabelUtilities.SetLabelText(categoryText, category);
}

/// <summary>Base of a tree list's item rows: shows one item and acts on a click (or its event) at most once a second.</summary>
public abstract class TreeViewChildUIElement<T> : MonoEventListener
{
    public Button? mButton;
    private readonly float _cooldownTime = 1f;
    private double _nextClickTime;

    public abstract void SetItemData(T itemData);

    public abstract void ClickedItem();

    public override void OnEventTriggered() => OnClicked();

    protected override void OnStart()
    {
        if (!mButton) return;
        mButton!.onClick.RemoveListener(OnClicked);
        mButton.onClick.AddListener(OnClicked);
    }

    public void OnClicked()
    {
        if (Time.Elapsed < _nextClickTime) return;
        _nextClickTime = Time.Elapsed + _cooldownTime;
        ClickedItem();
    }
}
