using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Settings;

/// <summary>Shows or hides the scene's silhouette object. An absent key counts as on.</summary>
public class SilhouetteSetting : Setting
{
    public const string Key = "silhouetteSetting";

    public bool silhouetteOn = true;
    /// <summary>The target once found in the scene; not authored.</summary>
    public SilhouetteSettingTarget? silhouetteSettingTarget;

    private static SilhouetteSettingTarget? _foundByAnyAsset;

    static SilhouetteSetting() => EngineStatics.Register(() => _foundByAnyAsset = null);

    public override void Save() => Preferences.SetInt(Key, silhouetteOn ? 1 : 0);

    public override Task Load()
    {
        if (silhouetteOn == (Preferences.GetInt(Key, 1) == 1)) EngineTasks.Observe(SetNow(), "silhouette setting " + Name);
        return Task.CompletedTask;
    }

    public override bool GetCurrentState()
    {
        if (Target() is not { } target) return !silhouetteOn;
        return target.GetState() == silhouetteOn;
    }

    public override Task SetNow()
    {
        Target()?.SetState(silhouetteOn);
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() { }

    /// <summary>
    /// The cached target while it lives, else the first active one of the loaded scenes, else the one another asset
    /// of this kind found: the asset that switched the silhouette off must not leave it out of reach of the one that
    /// switches it on.
    /// </summary>
    private SilhouetteSettingTarget? Target()
    {
        if (!EngineObject.IsAlive(silhouetteSettingTarget))
            silhouetteSettingTarget = EngineObject.FindFirst<SilhouetteSettingTarget>(includeInactive: false);
        if (!EngineObject.IsAlive(silhouetteSettingTarget)) silhouetteSettingTarget = EngineObject.IsAlive(_foundByAnyAsset) ? _foundByAnyAsset : null;
        if (silhouetteSettingTarget is null) return null;
        _foundByAnyAsset = silhouetteSettingTarget;
        return silhouetteSettingTarget;
    }
}

/// <summary>Placed on the silhouette object: its state is the object's own active flag.</summary>
public class SilhouetteSettingTarget : Component
{
    public bool GetState() => Object.ActiveSelf;

    public void SetState(bool state) => Object.SetActive(state);
}
