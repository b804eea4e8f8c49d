using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>Base of the rows of a flat list adapter: shows one item and acts on a click at most once a second.</summary>
public abstract class ListChildElement<T> : Component
{
    public Button? mButton;
    private readonly float _cooldownTime = 1f;
    private double _nextClickTime;

    public abstract void SetItemData(T itemData);

    public abstract void ClickedItem();

    protected override void OnStart()
    {
        if (!mButton) return;
        mButton!.onClick.RemoveAllListeners();
        mButton.onClick.AddListener(OnClicked);
    }

    /// <summary>A click: ignored within the cooldown of the last one that was taken.</summary>
    public void OnClicked()
    {
        if (Time.Elapsed < _nextClickTime) return;
        _nextClickTime = Time.Elapsed + _cooldownTime;
        ClickedItem();
    }
}
