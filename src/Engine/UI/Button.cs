using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>A control that does something when clicked with the left button, or submitted with the keyboard.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public AuthoredEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData data) => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
