using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Navigation;

/// <summary>Flies the camera to a view when its event fires, as one undo step while camera moves are recorded.</summary>
public class SetToCamNavData : MonoEventListenerSet
{
    /// <summary>Where the view comes from.</summary>
    public IGetableValueContainer<CamNavigationData> camNavigationData = new();

    public float autoLocateTime = 0.7f;

    /// <summary>The flight zooms out half-way before it zooms in.</summary>
    public bool zoomOutThenIn;

    public override void Set()
    {
        DebugLog.Info("set to cam nav data");
        if (camNavigationData.Result?.GetValue() is not { } view) return;
        if (AutoLocate_Manager.Instance is not { } flights) return;
        var commands = CommandManager.Instance;
        if (commands is null || CamNavigation.Instance is not { addChangesAsUndo: true })
        {
            flights.AutoNavigateCamTween(view, autoLocateTime, zoomOutThenIn);
            return;
        }
        var current = flights.GetCamNavigationDataForCurrentState();
        if (!current.IsDifferent(view)) return;
        commands.AddAndInvokeCommand(zoomOutThenIn
            ? new SetToCamNavigationDataZoomOutFirstCommand(current, view, autoLocateTime)
            : new SetToCamNavigationDataCommand(current, view, autoLocateTime), CommandManager.GlobalContext);
    }
}
