using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>Fades a control's whole content while it is disabled; hover and press are shown by its state layer.</summary>
public sealed class StateLook : Engine.Scenes.Component
{
    public CanvasGroup? group;
    public float disabledAlpha = 0.4f;

    public void Show(SelectionState state)
    {
        if (group is { } g && g) g.Alpha = state == SelectionState.Disabled ? disabledAlpha : 1f;
    }
}
