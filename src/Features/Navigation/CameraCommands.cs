using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Features.Navigation;

/// <summary>An undoable fly-to: Do flies to the target view, Undo back to the view it came from.</summary>
public class SetToCamNavigationDataCommand : ICommand
{
    public CamNavigationData camNavigationDataTarget;
    public CamNavigationData camNavigationDataFrom;
    public float autoLocateTime;
    public bool hardSet;

    public SetToCamNavigationDataCommand(CamNavigationData from, CamNavigationData target, float time, bool hardSet = false)
    {
        camNavigationDataFrom = from;
        camNavigationDataTarget = target;
        autoLocateTime = time;
        this.hardSet = hardSet;
    }

    /// <summary>Whether the flight zooms out half-way before it zooms in.</summary>
    protected virtual bool ZoomOutFirst => false;

    public virtual void Do() => GoTo(camNavigationDataTarget);

    public virtual void Undo() => GoTo(camNavigationDataFrom);

    // The fly-to controller of the moment the command runs, not of the moment it was made.
    private void GoTo(CamNavigationData view)
    {
        if (AutoLocate_Manager.Instance is not { } flights)
        {
            Log.Warning("no active fly-to controller to move the camera");
            return;
        }
        if (hardSet) flights.AutoNavigateCamHardSet(view);
        else flights.AutoNavigateCamTween(view, autoLocateTime, ZoomOutFirst);
    }
}

/// <summary>An undoable fly-to that zooms out half-way before it zooms in, both ways.</summary>
public class SetToCamNavigationDataZoomOutFirstCommand(CamNavigationData from, CamNavigationData target, float time, bool hardSet = false)
    : SetToCamNavigationDataCommand(from, target, time, hardSet)
{
    protected override bool ZoomOutFirst => true;
}

/// <summary>Puts a whole camera state on a controller without flying; Undo puts back the state it replaced.</summary>
public class CamNavigationCommand(CamNavigation camNavigation, CamNavigationSettings camNavigationSettings) : ICommand
{
    public CamNavigation camNavigation = camNavigation;
    public CamNavigationSettings camNavigationSettings = camNavigationSettings;

    private CamNavigationSettings? replaced;

    public void Do()
    {
        if (!camNavigation) return;
        replaced = camNavigation.GetCurrentCamSettings();
        camNavigation.SetCamSettings(camNavigationSettings, autolocate: false);
    }

    public void Undo()
    {
        if (!camNavigation || replaced is null) return;
        camNavigation.SetCamSettings(replaced, autolocate: false);
    }
}
