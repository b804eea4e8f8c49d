using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>The invisible sheet under an open dropdown's list: a click anywhere else closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public DropdownBase? dropdown;

    public void OnPointerClick(PointerEventData data)
    {
        if (dropdown is { } d && d) d.Hide();
    }
}

/// <summary>An open dropdown's list: the wheel scrolls it when it holds more than it shows.</summary>
public sealed class DropdownList : Component, IScrollHandler
{
    public DropdownBase? dropdown;

    public void OnScroll(PointerEventData data)
    {
        if (dropdown is { } d && d) d.ScrollList(data.ScrollDelta.Y);
    }
}
