using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// The model as it was when a quiz began: every part's state, the selection in its order and the camera's view. A
/// quiz changes only the parts' own flags, looks and the selection (never the systems' fields), so these bring it back.
/// </summary>
public sealed class PreQuizState
{
    private readonly List<(SelectionObject Part, SelectionObjectState State)> _parts = [];
    private readonly List<SelectionObject> _selection = [];
    private CamNavigationData? _view;

    public static PreQuizState Take(IEnumerable<SelectionObject> parts)
    {
        var state = new PreQuizState();
        foreach (var part in parts)
            if (EngineObject.IsAlive(part)) state._parts.Add((part, part.GetState()));
        if (SelectionManager.Instance is { } manager) state._selection.AddRange(manager.currentSelection);
        state._view = AutoLocate_Manager.Instance?.GetCamNavigationDataForCurrentState();
        return state;
    }

    /// <summary>Puts every part back, selects again what was selected (its highlight comes back with it) and restores the view.</summary>
    public bool Restore()
    {
        var complete = true;
        foreach (var (part, state) in _parts)
        {
            if (!EngineObject.IsAlive(part))
            {
                complete = false;
                continue;
            }
            part.SetToState(state);
        }
        if (SelectionManager.Instance is { } manager)
        {
            var frozen = manager.disableSelectionChanges;
            manager.disableSelectionChanges = false;
            foreach (var part in _selection)
                if (EngineObject.IsAlive(part)) part.isSelected = false;
            foreach (var part in _selection)
                if (EngineObject.IsAlive(part)) manager.Select(part);
            manager.disableSelectionChanges = frozen;
        }
        if (_view is not null) AutoLocate_Manager.Instance?.AutoNavigateCamHardSet(_view);
        return complete;
    }
}
