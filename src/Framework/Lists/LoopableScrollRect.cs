using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>A scroll view that can refuse drags, while a reload of its list shows; the wheel still scrolls it.</summary>
public class LoopableScrollRect : ScrollRect
{
    /// <summary>Kept for scenes; nothing reads it.</summary>
    public float positionOffset;
    public bool disableInteraction;

    public override void OnBeginDrag(PointerEventData data)
    {
        if (!disableInteraction) base.OnBeginDrag(data);
    }

    public override void OnDrag(PointerEventData data)
    {
        if (!disableInteraction) base.OnDrag(data);
    }

    // The end of a drag always passes: a drag that began before interaction was switched off must still end, or the
    // content would never spring back.
    public override void OnEndDrag(PointerEventData data) => base.OnEndDrag(data);
}
