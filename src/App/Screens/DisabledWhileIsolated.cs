using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Screens;

/// <summary>
/// Isolation is neither recorded nor saved, so while a part is isolated the controls that would change or record
/// the model (history, layers, regions) take no input, and the listed components (the history's keys) are off.
/// </summary>
public sealed class DisabledWhileIsolated : Component
{
    public List<CanvasGroup> groups = [];
    public List<Component> components = [];

    private bool _isolated;

    protected override void OnLateUpdate()
    {
        bool isolated = SelectionManager.Instance?.isolationModeActive ?? false;
        if (isolated == _isolated) return;
        _isolated = isolated;
        foreach (var group in groups)
            if (group)
            {
                group.interactable = !isolated;
                group.Alpha = isolated ? 0.5f : 1f;
            }
        foreach (var component in components)
            if (component) component.Enabled = !isolated;
    }
}
