using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets.InputFields;

/// <summary>
/// A rich-text field that ignores the user's presses, focus changes and drags until its interaction is enabled;
/// code can still focus it.
/// </summary>
public class RichInputField_autoActivationDeactivationDisables : RichInputField
{
    private bool allowInteraction;
    private bool _byCode;

    public void EnableInteraction(bool enable)
    {
        allowInteraction = enable;
        Interactable = enable;
    }

    /// <summary>Focuses the field for typing, whatever the interaction setting.</summary>
    public void ActivateInputField() => ByCode(() => EventSystem.Current?.SetSelectedObject(Object));

    /// <summary>Ends editing, whatever the interaction setting.</summary>
    public void DeactivateInputField() => ByCode(Deactivate);

    private void ByCode(Action action)
    {
        _byCode = true;
        try { action(); }
        finally { _byCode = false; }
    }

    private bool Allowed => allowInteraction || _byCode;

    public override void OnPointerDown(PointerEventData data)
    {
        if (Allowed) base.OnPointerDown(data);
    }

    public override void OnSelect(BaseEventData data)
    {
        if (Allowed) base.OnSelect(data);
    }

    public override void OnDeselect(BaseEventData data)
    {
        if (Allowed) base.OnDeselect(data);
    }

    public override void OnBeginDrag(PointerEventData data)
    {
        if (Allowed) base.OnBeginDrag(data);
    }

    public override void OnDrag(PointerEventData data)
    {
        if (Allowed) base.OnDrag(data);
    }

    public override void OnEndDrag(PointerEventData data)
    {
        if (Allowed) base.OnEndDrag(data);
    }
}
