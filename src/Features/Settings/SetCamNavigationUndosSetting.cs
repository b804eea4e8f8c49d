using Vantorelle.Engine.Storage;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Settings;

namespace Vantorelle.Features.Settings;

/// <summary>
/// The switch for recording camera moves as undo steps. Unlike the other kinds it stands for no value: applying it
/// toggles the recording, and what is stored is the state the toggle reached.
/// </summary>
public class SetCamNavigationUndosSetting : Setting
{
    public const string Key = "undoCamnav";
    public const int Unset = -1;

    public override void Save() => Preferences.SetInt(Key, GetCurrentState() ? 1 : 0);

    /// <summary>Puts back the stored state; with nothing stored the controller keeps its own.</summary>
    public override Task Load()
    {
        var stored = Preferences.GetInt(Key, Unset);
        if (stored == Unset) return Task.CompletedTask;
        if (CamNavigation.Instance is { } nav) nav.addChangesAsUndo = stored == 1;
        else CameraSettingLog.NoController();
        return Task.CompletedTask;
    }

    public override bool GetCurrentState()
    {
        if (CamNavigation.Instance is { } nav) return nav.addChangesAsUndo;
        CameraSettingLog.NoController();
        return false;
    }

    public override Task SetNow()
    {
        if (CamNavigation.Instance is { } nav) nav.addChangesAsUndo = !nav.addChangesAsUndo;
        else CameraSettingLog.NoController();
        return Task.CompletedTask;
    }

    /// <summary>The authoring tools have no camera controller running: nothing to do.</summary>
    public override void SetNowInEditor() { }
}
