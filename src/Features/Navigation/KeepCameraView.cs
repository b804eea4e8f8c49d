using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Remembers the camera's view when one event fires and puts it back when the other does: a detail model takes the
/// camera over, and leaving it returns to the body as the user left it. Only the first of several keeps counts, so
/// stepping from one model to the next still returns to the body's view.
/// </summary>
public class KeepCameraView : Component
{
    public MonoEvent? keepEvent;
    public MonoEvent? restoreEvent;

    private CamNavigationData? _kept;

    public void Keep()
    {
        if (_kept is null && AutoLocate_Manager.Instance is { } flights) _kept = flights.GetCamNavigationDataForCurrentState();
    }

    public void Restore()
    {
        if (_kept is not { } view) return;
        _kept = null;
        AutoLocate_Manager.Instance?.AutoNavigateCamHardSet(view);
    }

    protected override void OnEnable()
    {
        if (keepEvent) keepEvent!.Notify += Keep;
        if (restoreEvent) restoreEvent!.Notify += Restore;
    }

    protected override void OnDisable()
    {
        if (keepEvent is not null) keepEvent.Notify -= Keep;
        if (restoreEvent is not null) restoreEvent.Notify -= Restore;
    }
}
